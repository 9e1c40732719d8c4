using System.Numerics;

/// <summary>
/// Walks over landed items near the player, nearest first. An item that landed inside the player's trigger
/// volume is only picked up by coming in anew, so the bot steps back from it and then walks over it again.
/// </summary>
public sealed class CollectItemsGoal : IBotGoal
{
    public float Radius { get; init; } = 8f;

    /// <summary>While a pile in reach still holds items, digging comes first and items wait.</summary>
    public float ScoreWhileDigging { get; init; } = 0.2f;
    public float ScoreOtherwise { get; init; } = 1f;

    // The trigger reports on fixed steps, and some frames have none: give it a moment before deciding an item is stuck.
    private const double StuckAfterSeconds = 0.12;
    private const float BackOffMargin = 0.6f;
    private const double GiveUpSeconds = 8;
    private const double IgnoreSeconds = 20;

    private Collectible? item;
    private double chosenAt;
    private double overlapSince = -1;
    private bool backingOff;
    private readonly Dictionary<Collectible, double> ignored = new();

    public string Name => "Collect";

    public float Score(BotContext context)
    {
        if (!HasCandidate(context)) return 0f;
        return context.StockedPileInReach() is null ? ScoreOtherwise : ScoreWhileDigging;
    }

    public Vector3? Target(BotContext context)
    {
        var now = context.Time;
        if (item is null || !Candidate(context, item, now)) Pick(context, now);
        if (item is null) return null;

        if (now - chosenAt > GiveUpSeconds)
        {
            ignored[item] = now + IgnoreSeconds;
            item = null;
            return null;
        }

        var at = item.Transform.Position;
        var player = context.PlayerPosition;
        if (backingOff)
        {
            var away = Away(player, at, context);
            // Far enough once clear of the volume, or once at the point stepped back to.
            if (!context.InsideTrigger(item, BackOffMargin) || BotContext.FlatDistance(player, away) < 0.3f) backingOff = false;
            else return away;
        }
        else if (context.InsideTrigger(item))
        {
            if (overlapSince < 0) overlapSince = now;
            if (now - overlapSince >= StuckAfterSeconds)
            {
                backingOff = true;
                overlapSince = -1;
                return Away(player, at, context);
            }
        }
        else overlapSince = -1;

        return new Vector3(at.X, player.Y, at.Z);
    }

    /// <summary>A point a little beyond the trigger's reach, on the far side of the player from the item.</summary>
    private static Vector3 Away(Vector3 player, Vector3 item, BotContext context)
    {
        var d = new Vector3(player.X - item.X, 0f, player.Z - item.Z);
        if (d.LengthSquared() < 1e-6f) d = new Vector3(0.6f, 0f, -0.8f);
        var reach = (context.Trigger?.WorldRadius ?? 1f) + BackOffMargin + 1f;
        var p = item + Vector3.Normalize(d) * reach;
        return new Vector3(p.X, player.Y, p.Z);
    }

    private bool HasCandidate(BotContext context)
    {
        var now = context.Time;
        if (item is not null && Candidate(context, item, now)) return true;
        var items = context.Items;
        for (int i = 0; i < items.Count; i++)
            if (Candidate(context, items[i], now)) return true;
        return false;
    }

    private void Pick(BotContext context, double now)
    {
        item = null;
        backingOff = false;
        overlapSince = -1;
        var player = context.PlayerPosition;
        float best = float.MaxValue;
        var items = context.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var candidate = items[i];
            if (!Candidate(context, candidate, now)) continue;
            var d = BotContext.FlatDistance(player, candidate.Transform.Position);
            if (d < best)
            {
                best = d;
                item = candidate;
            }
        }
        chosenAt = now;
    }

    private bool Candidate(BotContext context, Collectible candidate, double now)
    {
        if (!candidate.canCollect || !candidate.IsAlive || !candidate.Object.ActiveInHierarchy) return false;
        // Out of range first: most items are, and an ignored one's time only needs looking at when it is near.
        if (!(BotContext.FlatDistance(context.PlayerPosition, candidate.Transform.Position) <= Radius)) return false;
        if (ignored.TryGetValue(candidate, out var until))
        {
            if (now < until) return false;
            ignored.Remove(candidate);
        }
        return true;
    }
}
