/*
 * Connects the generic pile helpers of the base class to Rubber, so hits and worker pickups deal
 * in that item type while refilling and task queueing pass straight through.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Rubber items.</summary>
public class RubberContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    /// <summary>
    /// Reads both fields at call time, so SetParts must have run first.
    /// </summary>
    public override void Hit(int hitDamage) => HitWith<Rubber>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Rubber>(amounth, worker, " Rubber is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
