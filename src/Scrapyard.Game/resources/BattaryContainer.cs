/*
 * Ties the shared pile logic to Battary items: each override forwards to the base class, which
 * keeps the stock and runs the refill.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Battary items.</summary>
public class BattaryContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    /// <summary>
    /// With 3 items left, a hit of 5 throws at most 3 and leaves 0.
    /// </summary>
    public override void Hit(int hitDamage) => HitWith<Battary>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Battary>(amounth, worker, " Battary is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
