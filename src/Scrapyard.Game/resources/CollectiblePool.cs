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
        if (typeof(T) == typeof(Part)) return null;
        var list = ListOf<T>();
        if (list is null) return null;
        if (amounth <= 0) return Array.Empty<T>();

        if (list.Count < amounth) Grow(list, TemplateOf<T>(), amounth - list.Count);

        var taken = new T[Math.Min(amounth, list.Count)];
        list.CopyTo(0, taken, 0, taken.Length);
        list.RemoveRange(0, taken.Length);
        TakeOutOfAvailable(taken);
        return taken;
    }

    /// <summary>Puts an item back: at its pooled place, not collectable, at the end of both lists.</summary>
    public void PoolCollectibles<T>(T item) where T : Collectible
    {
        var list = ListOf<T>();
        if (list is null) return;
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
    private void TakeOutOfAvailable(Collectible[] taken)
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
    public void RemoveFromKindList(Collectible item)
    {
        switch (item)
        {
            case Steel x: AvailableSteelList.Remove(x); break;
            case Wire x: AvailableWireList.Remove(x); break;
            case Rubber x: AvailableRubberList.Remove(x); break;
            case Electronic x: AvailableElectronicList.Remove(x); break;
            case Battary x: AvailableBattaryList.Remove(x); break;
            case Leather x: AvailableLeatherList.Remove(x); break;
            case Part x: AvailablePartList.Remove(x); break;
            case Nail x: AvailableNailList.Remove(x); break;
            case Glass x: AvailableGlassList.Remove(x); break;
            case MetalScrapt x: AvailableMetalScraptList.Remove(x); break;
        }
    }

    private List<T>? ListOf<T>() where T : Collectible
    {
        object? list = typeof(T) switch
        {
            var t when t == typeof(Steel) => AvailableSteelList,
            var t when t == typeof(Wire) => AvailableWireList,
            var t when t == typeof(Rubber) => AvailableRubberList,
            var t when t == typeof(Electronic) => AvailableElectronicList,
            var t when t == typeof(Battary) => AvailableBattaryList,
            var t when t == typeof(Leather) => AvailableLeatherList,
            var t when t == typeof(Part) => AvailablePartList,
            var t when t == typeof(Nail) => AvailableNailList,
            var t when t == typeof(Glass) => AvailableGlassList,
            var t when t == typeof(MetalScrapt) => AvailableMetalScraptList,
            _ => null,
        };
        return (List<T>?)list;
    }

    private Template? TemplateOf<T>() where T : Collectible => typeof(T) switch
    {
        var t when t == typeof(Steel) => templates.steelTemplate,
        var t when t == typeof(Wire) => templates.wireTemplate,
        var t when t == typeof(Rubber) => templates.rubberTemplate,
        var t when t == typeof(Electronic) => templates.electronicTemplate,
        var t when t == typeof(Battary) => templates.battaryTemplate,
        var t when t == typeof(Leather) => templates.leatherTemplate,
        var t when t == typeof(Part) => templates.partTemplate,
        var t when t == typeof(Nail) => templates.nailTemplate,
        var t when t == typeof(Glass) => templates.glassTemplate,
        var t when t == typeof(MetalScrapt) => templates.metalScrapTemplate,
        _ => null,
    };

    internal static Scene SceneOrFail() =>
        Scene.Current ?? throw new InvalidOperationException("the collectible pool needs a running scene");
}
