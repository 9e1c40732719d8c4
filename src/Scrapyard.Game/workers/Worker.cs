using System.Numerics;
using Scrapyard.Platform;
using TaskSystem;

/// <summary>
/// A worker character's body: walks with its navigation agent, keeps the counts it has taken per kind and the
/// kind of its last load, and shows the load in its arms on the way to the depot.
/// </summary>
public class Worker : SceneBehaviour, IWorker
{
    internal const float StraightMoveSeconds = 3f;
    internal const int SettleMs = 200;
    internal const int ArrivalPollMs = 50;

    public NavigationAgent agent;
    public Depot depot;

    public Dictionary<string, int> WorkerInventoryDictionaty = new();

    /// <summary>A bare item standing for the kind of the last load; null until the first take.</summary>
    public Collectible collectible;

    /// <summary>The model in the worker's arms, hidden while it carries nothing; scene setting.</summary>
    public Model loadModel;

    /// <summary>How a load of each kind looks, by kind name; scene setting.</summary>
    public Dictionary<string, ModelPart[]> loadLooks = new();

    /// <summary>The kind the worker is carrying now, or none.</summary>
    public string? CarriedKind { get; private set; }

    protected internal override void OnFirstFrame()
    {
        // "Part" comes from no pile, so it has no count here.
        foreach (var kind in (string[])["Steel", "Rubber", "Battary", "Electronic", "Nail", "Leather", "Glass", "Wire", "MetalScrapt"])
            WorkerInventoryDictionaty.Add(kind, 0);
    }

    /// <summary>A straight three-second glide to a point, without the agent.</summary>
    public virtual void MoveTo(Vector3 position, Action? onArrivedAtPosition = null)
    {
        var tween = Scene.Tweens.Move(Transform, position, StraightMoveSeconds).LinkTo(Object);
        if (onArrivedAtPosition is not null) tween.OnComplete(onArrivedAtPosition);
    }

    public virtual void Collect(CollectibleContainer collectibleContainer, int amounth) =>
        collectibleContainer.GetCollectedForWorker(amounth, this);

    public virtual void MoveToForCollect(CollectibleContainer collectibleContainer, int amounth, Action? onArrived = null) =>
        _ = WalkTo(collectibleContainer.Transform, onArrived);

    public virtual void MoveToForDepot(int amounth, Action? onArrived = null) => _ = WalkTo(depot.Transform, onArrived);

    /// <summary>
    /// Sends the agent to where the target is now, waits for the path to settle, then polls every 50 ms until the
    /// rest of the way is within the stopping distance, and turns to face the target.
    /// </summary>
    private Func<bool>? arrived;

    private async Detached WalkTo(Transform target, Action? onArrived)
    {
        var position = target.Position;
        agent.SetDestination(position);
        await Wait.Milliseconds(this, SettleMs);
        await TaskUtils.WaitUntil(this, arrived ??= () => agent.RemainingDistance <= agent.StoppingDistance, ArrivalPollMs);
        var look = position - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(look, Vector3.UnitY);
        onArrived?.Invoke();
    }

    /// <summary>Shows the load of a kind in the worker's arms (none for a kind without a load model).</summary>
    public void ShowLoad(string kind)
    {
        HideLoad();
        if (loadModel is null || !loadLooks.TryGetValue(kind, out var look)) return;
        // One model whose parts change with the kind keeps the worker's hierarchy small.
        var parts = loadModel.Parts;
        parts.Clear();
        foreach (var part in look) parts.Add(part);
        loadModel.Object.SetActive(true);
        CarriedKind = kind;
    }

    public void HideLoad()
    {
        loadModel?.Object.SetActive(false);
        CarriedKind = null;
    }
}
