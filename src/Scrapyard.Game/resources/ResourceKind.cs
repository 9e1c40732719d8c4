using Scrapyard.Platform;

/// <summary>
/// One resource kind: its name (also its item class's name and its inventory key), its item and pile classes,
/// the number a car asks for it by, how it looks, and where it sits in the records that give every kind a field
/// of its own (the pool's free lists, the templates, the counters, the icons, the save record).
/// The rows are in <see cref="ResourceKinds"/>; code that would switch over the ten kinds asks a row instead.
/// </summary>
public abstract class ResourceKind
{
    /// <summary>One named field of a record that holds a field per kind, readable and writable.</summary>
    public delegate ref TValue FieldOf<in TRecord, TValue>(TRecord record);

    private protected ResourceKind(string name, Type itemClass)
    {
        if (itemClass.Name != name) throw new ArgumentException($"The {name} kind's item class is {itemClass.Name}");
        Name = name;
        ItemClass = itemClass;
    }

    public string Name { get; }
    public Type ItemClass { get; }

    /// <summary>The number a car asks for this kind by; none for a kind no car asks for ("Part").</summary>
    public RequiredCollectable.Component? Component { get; init; }

    /// <summary>The kind's junk pile; none for a kind no pile releases ("Part").</summary>
    public PileFacts? Pile { get; init; }

    /// <summary>The icon of the counters, the car panels and the pile markers.</summary>
    public required Sprite Icon { get; init; }

    /// <summary>Builds the item's model.</summary>
    public required Action<Model> ItemModel { get; init; }

    /// <summary>The kind's field in the save record; none for a kind whose count is not saved ("Part").</summary>
    public FieldOf<GameData, int>? SavedCount { get; init; }

    /// <summary>The name of that field in the save file, for messages.</summary>
    public string? SavedFieldName { get; init; }

    public required FieldOf<CollectibleTemplates, Template> TemplateField { get; init; }

    public required FieldOf<Counter, UiText> CounterLabel { get; init; }

    /// <summary>The counter's refresh operation of this kind (<c>ChangeSteelCountUI</c> and its siblings).</summary>
    public required Func<Counter, Action> CounterRefresh { get; init; }

    /// <summary>The kind's icon field in the repair panels' icon record; none for a kind no car asks for.</summary>
    public FieldOf<ColSprites, Sprite>? IconField { get; init; }

    /// <summary>Subscribes to the kind's static collect event (<c>onCollectSteel</c> and its siblings).</summary>
    public required Action<Action> AddCollectListener { get; init; }

    /// <summary>A car can ask for this kind, so it can also be made by name.</summary>
    public bool CanBeRequired => Component is not null;

    /// <summary>Piles release this kind, so the pool hands it out.</summary>
    public bool FromPiles => Pile is not null;

    /// <summary>The kind's free list in a pool, untyped.</summary>
    internal abstract System.Collections.IList FreeListOf(CollectiblePool pool);

    /// <summary>Takes a free item of this kind out of its kind's list.</summary>
    internal abstract void RemoveFree(CollectiblePool pool, Collectible item);

    /// <summary>A bare item of the kind, never placed in a scene (a worker's note of what it carries).</summary>
    internal abstract Collectible NewBareItem();

    public override string ToString() => Name;
}

/// <summary>A kind row that knows its item class, so the pool can hand out typed lists.</summary>
public sealed class ResourceKind<T> : ResourceKind where T : Collectible, new()
{
    public ResourceKind(string name) : base(name, typeof(T)) { }

    public required Func<CollectiblePool, List<T>> FreeList { get; init; }

    internal override System.Collections.IList FreeListOf(CollectiblePool pool) => FreeList(pool);

    internal override void RemoveFree(CollectiblePool pool, Collectible item)
    {
        if (item is T typed) FreeList(pool).Remove(typed);
    }

    internal override Collectible NewBareItem() => new T();
}

/// <summary>
/// A kind's junk pile: its class, how to make one, how it looks, and how it is given its collider and the point
/// its items start from (fields every pile class declares for itself).
/// </summary>
public sealed record PileFacts(Type Class, Func<CollectibleContainer> Create, PileLook Look,
    Action<CollectibleContainer, Collider, Transform> SetParts)
{
    public static PileFacts Of<TPile>(PileLook look, Action<TPile, Collider, Transform> setParts)
        where TPile : CollectibleContainer, new() =>
        new(typeof(TPile), static () => new TPile(), look, (pile, collider, start) => setParts((TPile)pile, collider, start));
}
