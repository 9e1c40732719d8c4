using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>
    /// A player bot in the yard, with no goals yet: it steers the joystick from its first frame on, closes ads,
    /// and is the yard's <see cref="Yard.Bot"/>. The caller gives it its goals and its router.
    /// </summary>
    public static PlayerBot AddPlayerBot(Yard yard)
    {
        var bot = yard.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
        bot.Joystick = yard.Joystick;
        bot.Player = yard.Player;
        bot.Ads = yard.HouseAds;
        bot.PileReachable = yard.PileReachable;
        yard.Bot = bot;
        return bot;
    }

    /// <summary>Puts the player bot into the yard: it plays every part of the game.</summary>
    public static void AddAutoplay(Yard yard)
    {
        var bot = AddPlayerBot(yard);
        bot.Router = BotRouterFor(yard, () => bot.Current is PayGateGoal pay ? pay.Gate : null);
        // Picking up what lies around wins over walking on, unless a pile in reach still gives.
        bot.Goals.Add(new DeliverToSlotGoal());
        // A tool that is affordable comes before a gate: it digs faster for the rest of the game.
        bot.Goals.Add(new ShopGoal());
        bot.Goals.Add(new PayGateGoal(yard.MoneyGates, yard.Pens.Select(p => p.Gate).ToList()));
        bot.Goals.Add(new CollectItemsGoal());
        bot.Goals.Add(new DigPileGoal());
    }

    /// <summary>
    /// The bot's way finder over the workers' ground: the same solids, and (with <paramref name="keepOffPads"/>)
    /// the pay pads of the closed gates kept off, but for the one <paramref name="paying"/> names (the bot means
    /// to pay there). Null before the ground is laid out.
    /// </summary>
    internal static BotRouter? BotRouterFor(Yard yard, Func<PaidGate?>? paying = null, bool keepOffPads = true)
    {
        if (yard.Scene.Navigation.Grid is not { } ground) return null;
        var router = new BotRouter(ground);
        if (!keepOffPads) return router;
        foreach (var gate in yard.MoneyGates.Cast<PaidGate>().Concat(yard.Pens.Select(p => p.Gate)))
            if (gate.GetComponent<Collider>() is { } zone)
                router.AddPad(zone.Bounds, () => !gate.IsOpen && paying?.Invoke() != gate);
        return router;
    }
}
