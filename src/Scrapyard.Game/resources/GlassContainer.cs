/*
 * Supplies the Glass type and scene references that the base class needs to throw, hand out and
 * refill stock.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Glass items.</summary>
public class GlassContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Glass>(hitDamage, myCol, spreadStartTransform);

    /// <summary>
    /// The base class subscribes this to the 100th tick; without Refill an emptied pile would stay
    /// empty.
    /// </summary>
    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Glass>(amounth, worker, " Glass is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
