/*
 * Makes a pile yield Electronic items by passing that type to the base class, whose stock both
 * hits and workers draw down.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Electronic items.</summary>
public class ElectronicContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Electronic>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    /// <summary>
    /// All or nothing: asking for 10 takes nothing from 9, but leaves 10 of 20.
    /// </summary>
    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Electronic>(amounth, worker, " Electronic is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
