public static partial class YardScene
{
    /// <summary>Puts the player bot into the yard; it steers the joystick from its first frame on.</summary>
    public static void AddAutoplay(Yard yard)
    {
        var bot = yard.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
        bot.Joystick = yard.Joystick;
        bot.Player = yard.Player;
        bot.Ads = yard.HouseAds;
        bot.Router = BotRouterFor(yard);
        bot.PileReachable = pile =>
        {
            // Asked every frame: an index loop, since a foreach over the list's interface boxes its enumerator.
            var pens = yard.Pens;
            for (int i = 0; i < pens.Count; i++)
                if (pens[i].Pile == pile) return pens[i].Gate.IsOpen;
            return true;
        };
        // Picking up what lies around wins over walking on, unless a pile in reach still gives.
        bot.Goals.Add(new DeliverToSlotGoal());
        // A tool that is affordable comes before a gate: it digs faster for the rest of the game.
        bot.Goals.Add(new ShopGoal());
        bot.Goals.Add(new PayGateGoal(yard.MoneyGates, yard.Pens.Select(p => p.Gate).ToList()));
        bot.Goals.Add(new CollectItemsGoal());
        bot.Goals.Add(new DigPileGoal());
        yard.Bot = bot;
    }

    /// <summary>The fences a straight walk would run into: the closed parts of the garage lot and the pens.</summary>
    internal static BotRouter BotRouterFor(Yard yard)
    {
        var router = new BotRouter();
        var north = YardLayout.FenceMax.Z;
        var level1 = yard.MoneyGates[0];
        var level2 = yard.MoneyGates[1];
        router.AddBlock(new(YardLayout.LotWestX, YardLayout.LotSouthZ), new(YardLayout.LotEastX, north), () => !level1.IsOpen);
        router.AddBlock(new(YardLayout.LotMiddleX, YardLayout.LotSouthZ), new(YardLayout.LotEastX, north), () => level1.IsOpen && !level2.IsOpen);
        foreach (var pen in yard.Pens) router.AddPen(pen);
        return router;
    }
}

public sealed partial class Yard
{
    /// <summary>The player bot when the run plays itself (<c>--autoplay</c>), else null.</summary>
    public PlayerBot? Bot { get; internal set; }
}
