using Scrapyard.Platform;
using Tasks = TaskSystem.TaskSystem;

/// <summary>
/// A junk pile: a stock of up to <see cref="Max_Capasity"/> items of one kind. Hits throw items out, an empty
/// pile fills up again ten seconds after the next 100th tick, and every such tick offers a fetch task to the workers.
/// </summary>
public abstract class CollectibleContainer : SceneBehaviour, IDamageable, ICollectibleContainer
{
    internal const float HitJigglePower = 0.3f;
    internal const int RefillWaitMs = 10000;
    internal const int WorkerBatch = 10;

    /// <summary>Items left in the pile.</summary>
    public int Capasity;

    /// <summary>Not an editor setting and never written by the game; fetch tasks are offered while it is a multiple of 10.</summary>
    public int CapasityForWorkers;

    public int Max_Capasity = 20;
    public Jiggle jiggle;

    /// <summary>Marker while the pile is not refilling.</summary>
    public Sprite collectible;

    /// <summary>Marker while the pile waits to refill.</summary>
    public Sprite cantCollectible;

    public HittableType hittableType;

    /// <summary>Fenced off from the workers (a pen whose gate is closed): no fetch task is listed for it.</summary>
    public bool ShutOff;

    private bool canFill;

    // The fetch task this pile listed last; a new one is listed only once a worker has taken it.
    private Tasks.Task? listedTask;

    public virtual bool CanHittable => Capasity > 0;

    public virtual IDamageable.Status GetStatus => IDamageable.Status.CanHittable;

    public virtual void Hit(int hitDamage) => jiggle.Begin(HitJigglePower);

    public virtual void FillContainer(object? sender, TimeTickSystem.OnTickEventArgs e) => Refill();

    public abstract void GetCollectedForWorker(int amounth, Worker worker);

    public abstract void AddTaskToTaskSystem(Tasks.Task task);

    protected internal override void OnFirstFrame()
    {
        TimeTickSystem.OnTick_100 += FillContainer;
        jiggle = GetComponent<Jiggle>()!;
        Capasity = Max_Capasity;
    }

    /// <summary>The refill step every pile runs on each 100th tick.</summary>
    protected void Refill()
    {
        if (canFill)
        {
            SetMarker(cantCollectible);
            return;
        }
        SetMarker(collectible);
        // Only an empty pile needs a routine; a stocked one finishes its step at once.
        if (Capasity == 0) _ = RefillAfterWait();
        else OfferFetchTask();
    }

    private async Detached RefillAfterWait()
    {
        canFill = true;
        await Wait.Milliseconds(this, RefillWaitMs);
        Capasity = Max_Capasity;
        canFill = false;
        OfferFetchTask();
    }

    private void OfferFetchTask()
    {
        if (ShutOff || CapasityForWorkers % WorkerBatch != 0) return;
        // One waiting task per pile is all the workers need: more would only pile up in the queue for good.
        if (listedTask is not null && TaskSystem.TaskHandler.instance.taskSystem.IsWaiting(listedTask)) return;
        listedTask = new Tasks.Task.MovePositionForCollect { collectibleContainer = this, amounth = WorkerBatch };
        AddTaskToTaskSystem(listedTask);
    }

    private Collectible? kindToken;

    // Kept for every hit: the items it throws, and the solids found around a landing point.
    private readonly List<Collectible> thrownItems = new();
    private readonly List<Collider> solidsNearby = new();

    /// <summary>The full hit of a pile of kind T: jiggle, throw at most what is left, lower the stock.</summary>
    protected void HitWith<T>(int hitDamage, Collider myCol, Transform spreadStartTransform) where T : Collectible
    {
        jiggle.Begin(HitJigglePower);
        if (hitDamage < 0)
        {
            // A negative damage would add to the stock; it can only be a setup fault.
            Scene.Logger.Error($"{GetType().Name} ignores a hit of {hitDamage}");
            return;
        }
        var thrown = Math.Min(Capasity, hitDamage);
        if (CollectibleManager.instance.pools.GetCollectible<T>(thrown, thrownItems))
            SpreadPoint.SpreadCollectible(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(thrownItems), spreadStartTransform, myCol.Bounds, solidsNearby);
        thrownItems.Clear();
        Capasity = Math.Max(0, Capasity - hitDamage);
    }

    /// <summary>A worker's take of kind T straight out of the stock; nothing if the stock is short.</summary>
    protected void GiveToWorker<T>(int amounth, Worker worker, string logText) where T : Collectible, new()
    {
        if (Capasity < amounth) return;
        Capasity -= amounth;
        var kind = ResourceKinds.Of<T>()?.Name ?? typeof(T).Name;
        worker.WorkerInventoryDictionaty.TryGetValue(kind, out var carried);
        worker.WorkerInventoryDictionaty[kind] = MathX.SaturatingAdd(carried, amounth);
        // A bare item that only says which kind the worker carries; never placed or pooled, so one per pile serves.
        worker.collectible = kindToken ??= new T();
        Scene.Logger.Info(amounth.ToString(System.Globalization.CultureInfo.InvariantCulture) + logText);
    }

    /// <summary>Hands a task to the scene's one queue.</summary>
    protected static void QueueTask(Tasks.Task task) => TaskSystem.TaskHandler.instance.taskSystem.AddTask(task);

    // The marker is drawn by the first child of the pile's parent.
    private void SetMarker(Sprite sprite)
    {
        var holder = Transform.Parent?.GetChild(0).Object.GetComponent<SpriteRenderer>();
        if (holder is not null) holder.Sprite = sprite;
    }
}
