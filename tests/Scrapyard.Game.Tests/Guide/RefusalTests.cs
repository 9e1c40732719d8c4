/*
 * Checks how the game says no when money falls short, at the shop's price and at a gate pad, and
 * how the shop compares a browsed tool with the one in hand. Shop cases go through ShopFixture,
 * which sets money, opens the panel and browses by index; the gate case runs a whole yard and
 * moves the player by position. Frames must pass after an action before movement, colour or sound
 * is read, since a refusal plays out over time.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Shop;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Guide;

public class RefusalTests
{
    private static bool Reddened(Rgba c) => c.R > 0.8f && c.G < 0.6f;

    [Fact]
    public void Buying_a_tool_the_money_does_not_reach_shakes_the_price_red_then_leaves_it_as_it_was()
    {
        using var f = new ShopFixture();
        f.SetMoney(100);
        f.OpenPanel();
        f.BrowseTo(1);
        f.Frames(1);
        var row = f.Yard.ShopPanel.PriceRefusal!;
        var home = row.Transform.LocalPosition;
        var own = f.Shop.PriceText.Color;

        f.Shop.BuyButton.Click();
        Assert.True(row.Playing);
        var swing = 0f;
        var red = false;
        // The row swings to and fro, so a single frame could catch it near home; the largest
        // offset and any red frame out of ten are kept instead.
        for (int i = 0; i < 10; i++)
        {
            f.Frames(1);
            swing = MathF.Max(swing, MathF.Abs(row.Transform.LocalPosition.X - home.X));
            red |= Reddened(f.Shop.PriceText.Color);
        }
        Assert.True(swing > 3f, $"swung {swing}");
        Assert.True(red);
        f.Frames(60);
        Assert.False(row.Playing);
        // Compared exactly, because an offset left behind would shift the row for good.
        Assert.Equal(home, row.Transform.LocalPosition);
        Assert.Equal(own, f.Shop.PriceText.Color);
        Assert.False(f.Shop.WeaponsUI[1].isOwned);

        // Money enough: a purchase, no refusal.
        f.SetMoney(400);
        f.Shop.BuyButton.Click();
        Assert.False(row.Playing);
        Assert.True(f.Shop.WeaponsUI[1].isOwned);
    }

    [Theory]
    [InlineData(0, "in hand", false)]   // the shovel in hand: no free copy offered
    [InlineData(1, "+1", true)]         // the bat throws 3 against the shovel's 2
    [InlineData(5, "+4", true)]
    public void The_shop_shows_items_per_hit_against_the_tool_in_hand_and_centres_the_buy_button_when_no_free_copy_is_offered(int browse, string delta, bool freeOffered)
    {
        using var f = new ShopFixture();
        f.OpenPanel();
        f.BrowseTo(browse);
        f.Frames(1);
        var panel = f.Yard.ShopPanel;
        var browsed = ShopPanel.HitsOf(f.Shop.WeaponsUI[browse].weaponGo);
        Assert.Equal(delta, panel.HitDelta!.Text);
        Assert.Equal(freeOffered, f.Shop.RewardButton.Object.ActiveSelf);
        // Beside the free offer, or alone in the middle.
        var buyX = RectTransform.Of(f.Shop.BuyButton.Object).AnchoredPosition.X;
        // With the free offer showing, the two buttons mirror each other about the middle, so
        // their x values are opposite; without it the buy button sits at 0.
        Assert.Equal(freeOffered ? -RectTransform.Of(f.Shop.RewardButton.Object).AnchoredPosition.X : 0f, buyX);
        Assert.Equal(freeOffered, buyX < 0f);
        for (int i = 0; i < panel.HitPips.Length; i++)
        {
            // The shovel's 2 items are kept. For browse 5, +4 makes 6, so pips 0 and 1 are kept, 2
            // to 5 gained and any beyond empty; for browse 0 none are gained.
            var expected = i < 2 ? panel.PipKept : i < browsed ? panel.PipGained : panel.PipEmpty;
            Assert.Equal(expected, panel.HitPips[i].Color);
        }
    }

    [Fact]
    public void A_weaker_tool_shows_the_items_it_would_lose()
    {
        using var f = new ShopFixture("""{ "isHammerBought": true, "currentWeapon": "Hammer" }""");
        f.OpenPanel();
        f.BrowseTo(0);
        f.Frames(1);
        var panel = f.Yard.ShopPanel;
        Assert.Equal("-1", panel.HitDelta!.Text);
        // The tool in hand gives 3 and the browsed one 2, so the third pip is lost.
        Assert.Equal([panel.PipKept, panel.PipKept, panel.PipLost, panel.PipEmpty], panel.HitPips.Take(4).Select(p => p.Color));
        Assert.True(f.Shop.RewardButton.Object.ActiveSelf);
    }

    [Fact]
    public void A_gate_pad_with_no_money_shakes_the_sign_red_with_the_cannot_afford_sound_on_stepping_on_and_now_and_then_after()
    {
        using var run = new GuideSession();
        var yard = run.Yard;
        var gate = yard.MoneyGates[0];
        var pad = gate.GetComponent<Collider>()!.Bounds.Center;
        var shake = gate.Label.Object.GetComponent<Refusal>()!;
        var played = run.Session.Scene.Audio.Recording!.Played;
        // Recounts the recording on every call, so it gives the total so far in the run, not the
        // number since the last look.
        int Refusals() => played.Count(p => p.Cue == Cues.CannotAfford);
        run.Steps(5);
        Assert.Equal(0, Refusals());

        yard.Player.Transform.Position = new Vector3(pad.X, 0f, pad.Z);
        run.Steps(6);
        Assert.True(shake.Playing);
        Assert.True(Reddened(gate.Label.Color));
        Assert.Equal(1, Refusals());
        Assert.Equal(0, gate.currentAmounth);

        // Standing on: again every couple of seconds, not every step.
        run.Steps(5 * 60);
        // The total includes the first refusal, so these five seconds add two or three.
        Assert.InRange(Refusals(), 3, 4);

        // With money the pad takes it and says no more no.
        yard.Player.Transform.Position = Vector3.Zero;
        run.Steps(60);
        MoneyManager.OnMoneyAmountChanged!(2000);
        var before = Refusals();
        yard.Player.Transform.Position = new Vector3(pad.X, 0f, pad.Z);
        run.Steps(60);
        Assert.Equal(before, Refusals());
        Assert.True(gate.currentAmounth > 0);
    }
}
