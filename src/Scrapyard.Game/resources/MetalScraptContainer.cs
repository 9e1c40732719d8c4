/*
 * Binds the pile behaviour inherited from CollectibleContainer to MetalScrapt: each override
 * passes its call to a base helper, with the item type as type argument where the helper needs
 * one.
 */
using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>A pile of MetalScrapt items.</summary>
public class MetalScraptContainer : CollectibleContainer
{
    /// <summary>
    /// Both fields stay unset after construction until the kind row's SetParts delegate assigns
    /// them.
    /// </summary>
    public Collider myCol;
    public Transform spreadStartTransform;

    public override void Hit(int hitDamage) => HitWith<MetalScrapt>(hitDamage, myCol, spreadStartTransform);

    public override void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public override void GetCollectedForWorker(int amounth, Worker worker) =>
        GiveToWorker<MetalScrapt>(amounth, worker, " MetalScrapt is contained");

    public override void AddTaskToTaskSystem(Tasks.Task task) => QueueTask(task);
}
