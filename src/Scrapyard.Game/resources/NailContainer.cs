/*
 * Makes the inherited pile helpers work on Nail items; the overrides hold no logic of their own
 * and only supply the type, this pile's parts and the message text.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of Nail items.</summary>
public class NailContainer : CollectibleContainer
{
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<Nail>(hitDamage, myCol, spreadStartTransform);

    /// <summary>
    /// Has the shape of a tick handler, but Refill receives neither argument.
    /// </summary>
    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<Nail>(amounth, worker, " Nail is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
