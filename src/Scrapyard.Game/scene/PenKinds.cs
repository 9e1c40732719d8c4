using Scrapyard.Platform;

/// <summary>
/// One locked pen: the kind whose pile it fences in, the price of its gate, the side its door is on, the car
/// handler's switch that opening it sets, and the save's fields for its gate. The pen itself stands round the
/// kind's pile, wherever the yard places that.
/// </summary>
public sealed record PenKind(string Kind)
{
    public required int Price { get; init; }
    /// <summary>+1: the door is in the north fence; -1: in the south fence.</summary>
    public required int DoorSide { get; init; }
    /// <summary>The car handler's switch that lets cars ask for the kind.</summary>
    public required ResourceKind.FieldOf<CarHandler, bool> CanRequire { get; init; }
    public required ResourceKind.FieldOf<GameData, bool> SavedOpen { get; init; }
    public required ResourceKind.FieldOf<GameData, int> SavedAmount { get; init; }
    /// <summary>Puts the gate's behaviour on its object: one of the named gate classes, or a plain resource gate.</summary>
    public Func<SceneObject, ResourceGate>? AddGate { get; init; }

    /// <summary>The number cars ask for the kind by.</summary>
    public RequiredCollectable.Component Component { get; } = ResourceKinds.Named(Kind)!.Component!.Value;
}

/// <summary>The three pens, one row each, in the order they are built. The gate behaviour, the yard and the bot read these rows.</summary>
public static class PenKinds
{
    public static readonly PenKind Leather = new("Leather")
    {
        Price = YardTuning.Default.LeatherGatePrice, DoorSide = -1,
        CanRequire = static h => ref h.canRequireLeather,
        SavedOpen = static d => ref d.isLeatherGateOpen, SavedAmount = static d => ref d.LeatherAmounth,
        AddGate = static o => o.AddComponent<MapLeatherPiece>(),
    };

    public static readonly PenKind Steel = new("Steel")
    {
        Price = YardTuning.Default.SteelGatePrice, DoorSide = 1,
        CanRequire = static h => ref h.canRequireSteel,
        SavedOpen = static d => ref d.isSteelGateOpen, SavedAmount = static d => ref d.SteelAmounth,
        AddGate = static o => o.AddComponent<MapSteelPiece>(),
    };

    public static readonly PenKind Glass = new("Glass")
    {
        Price = YardTuning.Default.GlassGatePrice, DoorSide = 1,
        CanRequire = static h => ref h.canRequireGlass,
        SavedOpen = static d => ref d.isGlassGateOpen, SavedAmount = static d => ref d.GlassAmounth,
        AddGate = static o => o.AddComponent<MapGlassPiece>(),
    };

    public static readonly IReadOnlyList<PenKind> All = [Leather, Steel, Glass];
}
