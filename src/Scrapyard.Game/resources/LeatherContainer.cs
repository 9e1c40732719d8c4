/*
 * Specialises the common pile for Leather, leaving stock, refill timing and task creation to the
 * base class that calls these overrides.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Leather items.</summary>
public class LeatherContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Leather>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Leather>(amounth, worker, " Leather is contained");

    /// <summary>
    /// Reached from the refill step only when this pile's previous task is no longer waiting.
    /// </summary>
    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
