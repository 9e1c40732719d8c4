using System.Numerics;

/// <summary>Walks to the nearest pile that still holds items and stands at its edge while the player digs.</summary>
public sealed class DigPileGoal : IBotGoal
{
    /// <summary>How close to a pile's edge the bot stops; the reach search must find the pile from there.</summary>
    public float StandOff { get; init; } = 1.2f;

    /// <summary>A pile that gives nothing for this long is left alone for a while (something stands in the way).</summary>
    public float GiveUpSeconds { get; init; } = 25f;
    public float IgnoreSeconds { get; init; } = 30f;

    /// <summary>How much nearer a pile of a wanted kind counts when choosing the next one: more than the yard is long, so a wanted kind always comes first.</summary>
    public float WantedBonus { get; init; } = 1000f;

    private CollectibleContainer? pile;
    private int pileStock;
    private double progressAt;
    private CollectibleContainer? ignored;
    private double ignoredUntil;

    public string Name => "Dig";

    public CollectibleContainer? Pile => pile;

    public float Score(BotContext context)
    {
        Choose(context);
        return pile is null ? 0f : 0.5f;
    }

    public Vector3? Target(BotContext context)
    {
        Choose(context);
        if (pile is null) return null;

        var bounds = BotContext.PileBounds(pile);
        var closest = bounds.ClosestPoint(context.PlayerPosition);
        // At the edge and facing it: stand still so the reach search keeps finding it.
        if (context.FlatDistanceTo(bounds) <= StandOff && context.InReach(bounds, margin: 0.2f)) return null;
        return new Vector3(closest.X, context.PlayerPosition.Y, closest.Z);
    }

    private void Choose(BotContext context)
    {
        var now = context.Time;
        if (pile is not null)
        {
            if (!pile.CanHittable || !pile.IsAlive) pile = null;
            else if (pile.Capasity != pileStock)
            {
                pileStock = pile.Capasity;
                progressAt = now;
            }
            else if (now - progressAt > GiveUpSeconds)
            {
                ignored = pile;
                ignoredUntil = now + IgnoreSeconds;
                pile = null;
            }
        }
        // A pile nobody wants any more gives way to one a waiting car asks for.
        if (pile is not null && !Wanted(context, pile) && AnyWanted(context, now)) pile = null;
        if (pile is not null) return;

        // Keep to one pile until it is empty (or no longer wanted); only then look for the next one, the
        // nearest of the kinds the waiting cars still want first.
        float best = float.MaxValue;
        var piles = context.Piles;
        for (int i = 0; i < piles.Count; i++)
        {
            var p = piles[i];
            if (!p.CanHittable || (p == ignored && now < ignoredUntil)) continue;
            var d = context.FlatDistanceTo(BotContext.PileBounds(p));
            var kind = BotContext.KindOf(p);
            if (Wanted(context, p)) d -= WantedBonus;
            if (d < best)
            {
                best = d;
                pile = p;
            }
        }
        if (pile is null) return;
        pileStock = pile.Capasity;
        progressAt = now;
    }

    /// <summary>The waiting cars ask for more of the pile's kind than the player carries.</summary>
    private static bool Wanted(BotContext context, CollectibleContainer p)
    {
        var kind = BotContext.KindOf(p);
        return context.Wanted(kind) > BotContext.Carried(kind);
    }

    private bool AnyWanted(BotContext context, double now)
    {
        var piles = context.Piles;
        for (int i = 0; i < piles.Count; i++)
            if (piles[i].CanHittable && !(piles[i] == ignored && now < ignoredUntil) && Wanted(context, piles[i])) return true;
        return false;
    }
}
