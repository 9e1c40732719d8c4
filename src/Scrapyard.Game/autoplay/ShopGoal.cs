using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Visits the tool shop when the next tool in the shop's order is affordable and buys it (and the next,
/// while the money lasts), or now and then to take a tool for watching a rewarded ad. It works the panel
/// with the finger, as a player would: browse to the tool, press buy or the ad button, then close.
/// </summary>
public sealed class ShopGoal : IBotGoal
{
    /// <summary>Above digging and gathering, below a waiting car's hand-over.</summary>
    public float Keenness { get; init; } = 1.2f;

    /// <summary>Game seconds between two visits for an ad's tool: rare enough that tools are still bought once the gates are paid.</summary>
    public double RewardEvery { get; init; } = 1200;

    /// <summary>How long to wait for an ad that does not come before giving up on it.</summary>
    public double AdPatience { get; init; } = 3;

    private enum Errand { None, Buy, Reward }

    private Errand errand;
    private double nextReward;
    private double askedForAdAt = double.NaN;
    private bool rewardAsked;

    public ShopGoal(double firstRewardAt = 900) => nextReward = firstRewardAt;

    public string Name => "Shop";

    public float Score(BotContext context)
    {
        var shop = WeaponManager.Instance;
        if (shop is null || !shop.IsAlive) return 0f;
        // The panel is up: finish with it before anything else.
        if (shop.IsOpen) return 10f;
        // Closed for this stay: walk off, the next visit comes after leaving.
        if (shop.IsClosedForThisStay) { errand = Errand.None; return 0f; }
        errand = Choose(context, shop);
        return errand == Errand.None ? 0f : Keenness;
    }

    public Vector3? Target(BotContext context)
    {
        var shop = WeaponManager.Instance;
        if (shop is null) return null;
        if (shop.IsOpen)
        {
            Operate(context, shop);
            return null;
        }
        if (errand == Errand.None) return null;
        var spot = shop.Transform.Position;
        return new Vector3(spot.X, context.PlayerPosition.Y, spot.Z);
    }

    private Errand Choose(BotContext context, WeaponManager shop)
    {
        var next = NextUnowned(shop);
        if (next < 0) return Errand.None;
        if (MoneyManager.MoneyCount >= shop.WeaponsUI[next].price) return Errand.Buy;
        return context.Time >= nextReward && shop.RewardedAdReady ? Errand.Reward : Errand.None;
    }

    private void Operate(BotContext context, WeaponManager shop)
    {
        var finger = context.Finger;
        if (finger.Busy) return;
        var next = NextUnowned(shop);
        var wanted = next >= 0 && MoneyManager.MoneyCount >= shop.WeaponsUI[next].price ? Errand.Buy
            : errand == Errand.Reward && next >= 0 && !rewardAsked ? Errand.Reward : Errand.None;

        if (wanted == Errand.None)
        {
            if (rewardAsked && WaitingForAd(context, shop)) return;
            // Carry the best tool owned before leaving.
            var best = BestOwned(shop);
            if (shop.SelectionIndex != best) { Browse(finger, shop, best); return; }
            if (shop.WeaponsUI[best].weaponGo != shop.currentWeapon) { finger.Tap(shop.BuyButton); return; }
            Leave(context, shop);
            return;
        }
        if (shop.SelectionIndex != next) { Browse(finger, shop, next); return; }
        if (wanted == Errand.Buy) { finger.Tap(shop.BuyButton); return; }
        if (finger.Tap(shop.RewardButton))
        {
            rewardAsked = true;
            askedForAdAt = context.Time;
        }
    }

    // After the ad button: the ad card takes over the screen; once it has closed, the tool is granted.
    private bool WaitingForAd(BotContext context, WeaponManager shop)
    {
        if (UiSystem.Of(context.Scene).Modal is { } modal && modal.Object != shop.ShopPanelUIGo) return true;
        return context.Time - askedForAdAt < AdPatience && !shop.WeaponsUI[shop.SelectionIndex].isOwned;
    }

    private void Leave(BotContext context, WeaponManager shop)
    {
        if (!context.Finger.Tap(shop.CloseButton)) return;
        if (errand == Errand.Reward || rewardAsked) nextReward = context.Time + RewardEvery;
        errand = Errand.None;
        rewardAsked = false;
    }

    private static void Browse(BotFinger finger, WeaponManager shop, int to)
    {
        var forward = (to - shop.SelectionIndex + 6) % 6;
        finger.Tap(forward <= 3 ? shop.RighButton : shop.LeftButton);
    }

    private static int NextUnowned(WeaponManager shop)
    {
        for (int i = 0; i < shop.WeaponsUI.Length; i++)
            if (!shop.WeaponsUI[i].isOwned) return i;
        return -1;
    }

    private static int BestOwned(WeaponManager shop)
    {
        for (int i = shop.WeaponsUI.Length - 1; i > 0; i--)
            if (shop.WeaponsUI[i].isOwned) return i;
        return 0;
    }
}
