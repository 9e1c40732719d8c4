/// <summary>
/// The numbers that set the game's pace, in one place: the gates' prices, how fast everyone moves, how many
/// workers and cars there are, what a pile holds and how long a dig takes. The yard is built from
/// <see cref="Default"/>; the tests and the bench read it instead of repeating a number. A tool's price and
/// damage are its row's in <see cref="ToolKinds"/>.
/// </summary>
public sealed record YardTuning
{
    public static readonly YardTuning Default = new();

    // Prices. The first bay costs four or five level-1 cars, a few minutes of good play. Each level lets cars
    // ask for kinds whose piles lie further down the yard (and the workers drain the same piles), so money
    // comes more slowly later even though a car pays more, and the tools want their share of it; the later
    // prices follow that pace so that all five are open within about an hour (bench: pace).
    public int Level1GatePrice { get; init; } = 1000;
    public int LeatherGatePrice { get; init; } = 1200;
    public int Level2GatePrice { get; init; } = 2500;
    public int SteelGatePrice { get; init; } = 2500;
    public int GlassGatePrice { get; init; } = 3000;

    // ---- Waits at the gates and the shop ----

    /// <summary>One payment step: the player's money goes in 1 or 10 at a time, this often.</summary>
    public int GateStepMilliseconds { get; init; } = 150;
    /// <summary>An opened gate shrinks away in this long.</summary>
    public float GateShrinkSeconds { get; init; } = 1f;
    /// <summary>A money gate paid in play shows the new garage this long, then waits this long before following the player again.</summary>
    public int GarageViewMilliseconds { get; init; } = 1500;
    public int GarageViewBackMilliseconds { get; init; } = 1000;
    /// <summary>The shop's ring fills this much a second while the player stands on the pad and opens the shop at this fill.</summary>
    public float ShopRingFillPerSecond { get; init; } = 1.7f;
    public float ShopRingOpenAt { get; init; } = 0.97f;
    /// <summary>Stepping off the pad, the ring empties in this long.</summary>
    public float ShopRingEmptySeconds { get; init; } = 0.65f;

    // ---- The player ----

    public float PlayerForwardSpeed { get; init; } = 6f;
    public float PlayerTurnSpeed { get; init; } = 10f;
    /// <summary>The follow camera's lag behind the player, in seconds.</summary>
    public float CameraSmoothTime { get; init; } = 0.3f;

    /// <summary>A dig swing from wind-up to rest, and the moment in it the tool meets the pile (seconds).</summary>
    public float DigSeconds { get; init; } = 0.9f;
    public float DigHitSeconds { get; init; } = 0.5f;

    // ---- Workers: a little slower than the player, quick to start and turn, stopping just short of the end ----

    public int WorkerCount { get; init; } = 3;
    public float WorkerSpeed { get; init; } = 4f;
    public float WorkerAcceleration { get; init; } = 12f;
    public float WorkerTurningSpeed { get; init; } = 540f;
    public float WorkerStoppingDistance { get; init; } = 0.5f;

    // ---- Cars and piles ----

    /// <summary>Road speed of a car driving in or out; it slows through the turn into a bay.</summary>
    public float CarSpeed { get; init; } = 9f;
    /// <summary>Cars in the pool: enough for every bay and one on the road.</summary>
    public int CarCount { get; init; } = 5;
    /// <summary>Free items of each kind made ready in the pool at start.</summary>
    public int PrefilledItemsPerKind { get; init; } = 10;

    /// <summary>The items a full pile holds: the kinds of the later pens hold more.</summary>
    public int PileCapacity(string kind) => kind is "Steel" or "Glass" or "Electronic" ? LaterPileCapacity : PileCapacityAtStart;
    public int PileCapacityAtStart { get; init; } = 20;
    public int LaterPileCapacity { get; init; } = 25;
}
