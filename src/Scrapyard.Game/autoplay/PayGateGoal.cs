using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Spends the money on the gates. With enough for a gate's remaining price, or enough to make real progress
/// on it, and no car waiting for what the player carries, it walks to the nearest closed gate's pay zone and
/// stands there until the gate opens or the money is spent. Money gates come first, then the resource gates
/// whose kinds the cars of the current level can ask for.
/// </summary>
public sealed class PayGateGoal : IBotGoal
{
    private readonly IReadOnlyList<MapPiece> moneyGates;
    private readonly IReadOnlyList<ResourceGate> resourceGates;

    public PayGateGoal(IReadOnlyList<MapPiece> moneyGates, IReadOnlyList<ResourceGate> resourceGates)
    {
        this.moneyGates = moneyGates;
        this.resourceGates = resourceGates;
    }

    /// <summary>Above loose items and digging, below a waiting car.</summary>
    public float Keenness { get; init; } = 1.2f;

    /// <summary>What makes a delivery worth the walk, as the delivering goal counts it.</summary>
    public int DeliveryBatch { get; init; } = new DeliverToSlotGoal().Batch;

    /// <summary>Part of a price worth the walk: this share of the whole.</summary>
    public float ProgressShare { get; init; } = 0.4f;

    // Far enough inside the zone that the player's volume is in it too.
    private const float ZoneInset = 0.5f;

    private PaidGate? gate;

    public string Name => "Pay";

    public PaidGate? Gate => gate;

    public float Score(BotContext context)
    {
        // Once at the gate, stay until it opens or the money is spent.
        if (gate is not null && !gate.IsOpen && MoneyManager.MoneyCount > 0 && InZone(context, gate)) return Keenness;
        // A car waiting for what the player carries comes first.
        gate = context.AnyWorthDelivering(DeliveryBatch) ? null : Pick(context);
        return gate is null ? 0f : Keenness;
    }

    public Vector3? Target(BotContext context)
    {
        if (gate is null || InZone(context, gate)) return null;
        var centre = Zone(gate).Center;
        return new Vector3(centre.X, context.PlayerPosition.Y, centre.Z);
    }

    private PaidGate? Pick(BotContext context)
    {
        var money = MoneyManager.MoneyCount;
        // The level-2 gate stands inside the part the level-1 gate opens: only the first closed one is reachable.
        for (int i = 0; i < moneyGates.Count; i++)
        {
            if (moneyGates[i].IsOpen) continue;
            if (Affordable(moneyGates[i], money)) return moneyGates[i];
            break;
        }
        var level = LevelManager.Instance?.Level ?? 1;
        PaidGate? best = null;
        var bestDistance = float.MaxValue;
        for (int i = 0; i < resourceGates.Count; i++)
        {
            var candidate = resourceGates[i];
            // A kind the cars of this level never ask for is not worth it yet.
            if (candidate.IsOpen || (int)candidate.Kind > 3 * level || !Affordable(candidate, money)) continue;
            var d = BotContext.FlatDistance(context.PlayerPosition, Zone(candidate).Center);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    private bool Affordable(PaidGate candidate, double money) =>
        money >= candidate.remainingCount || money >= ProgressShare * candidate.Amounth;

    private static Bounds Zone(PaidGate candidate) =>
        candidate.GetComponent<Collider>() is { } volume ? volume.Bounds : new Bounds(candidate.Transform.Position, candidate.Transform.Position);

    private static bool InZone(BotContext context, PaidGate candidate)
    {
        var zone = Zone(candidate);
        var p = context.PlayerPosition;
        return p.X > zone.Min.X + ZoneInset && p.X < zone.Max.X - ZoneInset && p.Z > zone.Min.Z + ZoneInset && p.Z < zone.Max.Z - ZoneInset;
    }
}
