/*
 * Specialises the shared pile code for Wire: the overrides choose the item type and hand over this
 * pile's own collider and start point, leaving the work to base helpers.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Wire items.</summary>
public class WireContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Wire>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    /// <summary>
    /// The amount is forwarded unchecked; any limit has to come from GiveToWorker.
    /// </summary>
    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Wire>(amounth, worker, " Wire is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
