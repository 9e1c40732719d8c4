using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>Puts the player bot into the yard; it steers the joystick from its first frame on.</summary>
    public static void AddAutoplay(Yard yard)
    {
        var bot = yard.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
        bot.Joystick = yard.Joystick;
        bot.Player = yard.Player;
        bot.Ads = yard.HouseAds;
        bot.Router = BotRouterFor(yard, () => bot.Current is PayGateGoal pay ? pay.Gate : null);
        bot.PileReachable = yard.PileReachable;
        // Picking up what lies around wins over walking on, unless a pile in reach still gives.
        bot.Goals.Add(new DeliverToSlotGoal());
        // A tool that is affordable comes before a gate: it digs faster for the rest of the game.
        bot.Goals.Add(new ShopGoal());
        bot.Goals.Add(new PayGateGoal(yard.MoneyGates, yard.Pens.Select(p => p.Gate).ToList()));
        bot.Goals.Add(new CollectItemsGoal());
        bot.Goals.Add(new DigPileGoal());
        yard.Bot = bot;
    }

    /// <summary>
    /// The fences a straight walk would run into: the closed parts of the garage lot and the pens; and the pay
    /// pads of the closed gates, but for the one <paramref name="paying"/> names (the bot means to pay there).
    /// </summary>
    internal static BotRouter BotRouterFor(Yard yard, Func<PaidGate?>? paying = null)
    {
        var router = new BotRouter();
        var north = YardLayout.FenceMax.Z;
        var level1 = yard.MoneyGates[0];
        var level2 = yard.MoneyGates[1];
        router.AddBlock(new(YardLayout.LotWestX, YardLayout.LotSouthZ), new(YardLayout.LotEastX, north), () => !level1.IsOpen);
        router.AddBlock(new(YardLayout.LotMiddleX, YardLayout.LotSouthZ), new(YardLayout.LotEastX, north), () => level1.IsOpen && !level2.IsOpen);
        foreach (var pen in yard.Pens) router.AddPen(pen);
        // Each pad is kept off together with what lies behind it (up to the boom, or the whole pen), so that
        // going round the one never leads into the other.
        var h = new Vector2(YardLayout.PenHalfSize);
        AddPad(level1, new(YardLayout.LotWestX, float.MaxValue), new(YardLayout.LotWestX, float.MinValue));
        AddPad(level2, new(YardLayout.LotMiddleX, float.MaxValue), new(YardLayout.LotMiddleX, float.MinValue));
        foreach (var pen in yard.Pens) AddPad(pen.Gate, new Vector2(pen.Center.X, pen.Center.Z) - h, new Vector2(pen.Center.X, pen.Center.Z) + h);
        return router;

        void AddPad(PaidGate gate, Vector2 behindMin, Vector2 behindMax)
        {
            if (gate.GetComponent<Collider>() is not { } zone) return;
            var pad = zone.Bounds;
            router.AddPad(Vector2.Min(behindMin, new(pad.Min.X, pad.Min.Z)), Vector2.Max(behindMax, new(pad.Max.X, pad.Max.Z)),
                () => !gate.IsOpen && paying?.Invoke() != gate);
        }
    }
}

public sealed partial class Yard
{
    /// <summary>The player bot when the run plays itself (<c>--autoplay</c>), else null.</summary>
    public PlayerBot? Bot { get; internal set; }
}
