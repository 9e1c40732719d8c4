using System.Numerics;

/// <summary>
/// Takes what the player carries to a waiting car that asks for it, and stands in the slot until the
/// hand-over pass has ended.
/// </summary>
public sealed class DeliverToSlotGoal : IBotGoal
{
    /// <summary>Worth the walk: all a requirement still lacks, or this many of its kind.</summary>
    public int Batch { get; init; } = 30;

    /// <summary>Above walking over loose items and digging: a car waiting pays.</summary>
    public float Keenness { get; init; } = 1.5f;

    // Inside the volume when this close to the slot's centre on the ground.
    private const float InsideDistance = 1.2f;

    private ParkSlot? slot;
    private bool passSeen;

    public string Name => "Deliver";

    public ParkSlot? Slot => slot;

    public float Score(BotContext context)
    {
        // A pass that has started runs to its end; stay for it.
        if (slot is not null && slot.isGiving) { passSeen = true; return Keenness; }
        if (slot is not null && passSeen)
        {
            passSeen = false;
            slot = null;
        }
        if (slot is null || !Worthwhile(context, slot)) slot = Pick(context);
        return slot is null ? 0f : Keenness;
    }

    public Vector3? Target(BotContext context)
    {
        if (slot is null) return null;
        var at = slot.Transform.Position;
        if (BotContext.FlatDistance(context.PlayerPosition, at) <= InsideDistance) return null;
        return new Vector3(at.X, context.PlayerPosition.Y, at.Z);
    }

    private ParkSlot? Pick(BotContext context)
    {
        ParkSlot? best = null;
        var bestDistance = float.MaxValue;
        var slots = context.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!Worthwhile(context, slots[i])) continue;
            var d = BotContext.FlatDistance(context.PlayerPosition, slots[i].Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = slots[i];
            }
        }
        return best;
    }

    private bool Worthwhile(BotContext context, ParkSlot candidate) => BotContext.WorthDelivering(candidate, Batch);
}
