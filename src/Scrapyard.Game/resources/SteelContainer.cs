/*
 * Supplies the Steel type argument, collider and start point that the inherited pile helpers need;
 * every override is a single forwarding call to one of them.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Steel items.</summary>
public class SteelContainer : CollectibleContainer
{
    /// <summary>
    /// Assigned from outside, by the SetParts delegate in the Steel row of ResourceKinds.
    /// </summary>
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Steel>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Steel>(amounth, worker, " Steel is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
