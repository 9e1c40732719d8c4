using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The free resource items: one list per kind plus one of every free item, oldest free first.
/// A free item is in its kind's list and in <see cref="AvailableCollectibles"/>; an item in use is in neither.
/// The pool grows from the kind's template when a request exceeds what is free, and never shrinks.
/// </summary>
public class CollectiblePool
{
    public const string AnchorName = "[ CollectiblePool ]";

    public CollectibleTemplates templates = new();
    public List<Steel> AvailableSteelList = new();
    public List<Wire> AvailableWireList = new();
    public List<Rubber> AvailableRubberList = new();
    public List<Electronic> AvailableElectronicList = new();
    public List<Battary> AvailableBattaryList = new();
    public List<Leather> AvailableLeatherList = new();
    public List<Part> AvailablePartList = new();
    public List<Nail> AvailableNailList = new();
    public List<Glass> AvailableGlassList = new();
    public List<MetalScrapt> AvailableMetalScraptList = new();
    public List<Collectible> AvailableCollectibles = new();

    // Found by name on the first growth; looked up again only if it goes away.
    private SceneObject? anchor;

    /// <summary>
    /// Takes <paramref name="amounth"/> items of kind T out of the pool, oldest free first, creating what is
    /// missing. Null for a class that no pile hands out (Part among them).
    /// </summary>
    public T[]? GetCollectible<T>(int amounth) where T : Collectible
    {
        var list = Take<T>(amounth);
        if (list is null) return null;
        if (amounth <= 0) return Array.Empty<T>();
        var taken = new T[Math.Min(amounth, list.Count)];
        list.CopyTo(0, taken, 0, taken.Length);
        list.RemoveRange(0, taken.Length);
        TakeOutOfAvailable(taken);
        return taken;
    }

    /// <summary>
    /// <see cref="GetCollectible{T}"/> into <paramref name="taken"/> (cleared first) instead of a new array, for
    /// callers that use the items at once. False for a class that no pile hands out.
    /// </summary>
    public bool GetCollectible<T>(int amounth, List<Collectible> taken) where T : Collectible
    {
        taken.Clear();
        var list = Take<T>(amounth);
        if (list is null) return false;
        if (amounth <= 0) return true;
        var count = Math.Min(amounth, list.Count);
        for (int i = 0; i < count; i++) taken.Add(list[i]);
        list.RemoveRange(0, count);
        TakeOutOfAvailable(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(taken));
        return true;
    }

    // The kind's free list, grown to hold the amount; null for a class that no pile hands out.
    private List<T>? Take<T>(int amounth) where T : Collectible
    {
        var kind = ResourceKinds.Of<T>();
        if (kind is null || !kind.FromPiles) return null;
        var list = (List<T>)kind.FreeListOf(this);
        if (amounth > 0 && list.Count < amounth) Grow(list, kind.TemplateField(templates), amounth - list.Count);
        return list;
    }

    /// <summary>Puts an item back: at its pooled place, not collectable, at the end of both lists.</summary>
    public void PoolCollectibles<T>(T item) where T : Collectible
    {
        var kind = ResourceKinds.Of<T>();
        if (kind is null) return;
        var list = (List<T>)kind.FreeListOf(this);
        item.Transform.LocalPosition = Vector3.Zero;
        item.canCollect = false;
        list.Add(item);
        AvailableCollectibles.Add(item);
    }

    private void Grow<T>(List<T> list, Template? template, int missing) where T : Collectible
    {
        if (template is null)
        {
            Log.Error($"The collectible pool has no template for {typeof(T).Name}; {missing} items cannot be made");
            return;
        }
        var scene = SceneOrFail();
        if (!Component.IsLive(anchor)) anchor = scene.FindByName(AnchorName);
        if (anchor is null) Log.Error($"No \"{AnchorName}\" in the scene; new {typeof(T).Name} items stay at the origin");
        var at = anchor?.Transform.Position ?? Vector3.Zero;

        for (int i = 0; i < missing; i++)
        {
            var made = scene.Instantiate(template, at, Quaternion.Identity);
            var item = made.GetComponent<T>();
            if (item is null)
            {
                Log.Error($"The {typeof(T).Name} template makes no {typeof(T).Name} item");
                scene.Remove(made);
                return;
            }
            if (anchor is not null) made.Transform.SetParent(anchor.Transform);
            list.Add(item);
            AvailableCollectibles.Add(item);
        }
    }

    // One pass over the shared list however many items leave it; the order of the rest stays.
    private void TakeOutOfAvailable(ReadOnlySpan<Collectible> taken)
    {
        if (taken.Length == 0) return;
        foreach (var c in taken) c.poolTaken = true;
        AvailableCollectibles.RemoveAll(static c =>
        {
            if (!c.poolTaken) return false;
            c.poolTaken = false;
            return true;
        });
        // An item someone took out of the shared list by hand must not stay marked.
        foreach (var c in taken) c.poolTaken = false;
    }

    /// <summary>Takes a free item out of its kind's list (the repair slots do this by hand when they send one out).</summary>
    public void RemoveFromKindList(Collectible item) => ResourceKinds.Of(item)?.RemoveFree(this, item);

    internal static Scene SceneOrFail() =>
        Scene.Current ?? throw new InvalidOperationException("the collectible pool needs a running scene");
}
