public static partial class YardScene
{
    /// <summary>Puts the player bot into the yard; it steers the joystick from its first frame on.</summary>
    public static void AddAutoplay(Yard yard)
    {
        var bot = yard.Scene.CreateObject("PlayerBot").AddComponent<PlayerBot>();
        bot.Joystick = yard.Joystick;
        bot.Player = yard.Player;
        bot.Ads = yard.HouseAds;
        // Picking up what lies around wins over walking on, unless a pile in reach still gives.
        bot.Goals.Add(new DeliverToSlotGoal());
        bot.Goals.Add(new ShopGoal());
        bot.Goals.Add(new CollectItemsGoal());
        bot.Goals.Add(new DigPileGoal());
        yard.Bot = bot;
    }
}

public sealed partial class Yard
{
    /// <summary>The player bot when the run plays itself (<c>--autoplay</c>), else null.</summary>
    public PlayerBot? Bot { get; internal set; }
}
