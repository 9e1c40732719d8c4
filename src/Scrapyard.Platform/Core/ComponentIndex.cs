namespace Scrapyard.Platform;

/// <summary>
/// The live components of one kind, kept as they are added instead of found by walking every object:
/// in the objects' creation order, the first of the kind on each object, as a scan of
/// <see cref="Scene.Objects"/> would find them. A removed object's entry goes at the scene's next compaction;
/// until then it is there, not alive.
/// </summary>
public sealed class ComponentIndex<T> : IComponentIndex where T : class
{
    private readonly List<T> items = new();
    private readonly List<SceneObject> owners = new();

    internal ComponentIndex(bool every = false) => Every = every;

    /// <summary>Whether every component of the kind on an object is kept (in the object's order), not only the first.</summary>
    internal bool Every { get; }

    public int Count => items.Count;

    /// <summary>
    /// Changes whenever entries are dropped or one is put before the end; while it stays the same, the
    /// entries seen before are still there, in their places, and new ones were only appended.
    /// </summary>
    public int Version { get; private set; }
    public T this[int index] => items[index];

    void IComponentIndex.Offer(Component component)
    {
        if (component is not T item) return;
        var owner = component.Object;
        // A removed object is never found, whatever is added to it.
        if (!owner.IsAlive) return;
        // Objects mostly get their components while they are being built, so this is nearly always an append.
        var at = owners.Count;
        while (at > 0 && owners[at - 1].Sequence > owner.Sequence) at--;
        if (!Every && at > 0 && owners[at - 1] == owner) return;
        if (at < owners.Count) Version++;
        items.Insert(at, item);
        owners.Insert(at, owner);
        owner.Indexed = true;
    }

    void IComponentIndex.Compact()
    {
        var kept = 0;
        for (int i = 0; i < owners.Count; i++)
        {
            if (!owners[i].IsAlive) continue;
            owners[kept] = owners[i];
            items[kept++] = items[i];
        }
        if (kept == owners.Count) return;
        Version++;
        owners.RemoveRange(kept, owners.Count - kept);
        items.RemoveRange(kept, items.Count - kept);
    }
}

internal interface IComponentIndex
{
    void Offer(Component component);
    void Compact();
}
