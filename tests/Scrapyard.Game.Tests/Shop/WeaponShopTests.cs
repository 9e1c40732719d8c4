/*
 * Drives the weapon shop inside a running scene, from browsing and buying through to saving and
 * reloading. ShopFixture supplies the shop, player, yard, save data and simulated input; some
 * tests call the shop's methods directly, others go through taps, keys and frames, so the panel's
 * own wiring is covered too. Money is read from the static MoneyManager.MoneyCount and prices from
 * ToolKinds.All, so the expected sums follow the tool table. A purchase is checked in several
 * places that must agree: ownership, the tool shown in hand, the price label and the save. The
 * last test runs two full sessions over one data folder.
 */
using System.Numerics;
using System.Text.Json;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shop;

public class WeaponShopTests
{
    [Fact]
    public void Browsing_wraps_both_ways_and_shows_each_entry_picture_and_price_or_state()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        // The readings are stored during the walk because the shop has one price label, which the
        // next step overwrites.
        var seen = new List<(int, Sprite, string)>();
        for (int i = 0; i < 6; i++)
        {
            shop.Right();
            seen.Add((shop.SelectionIndex, shop.SelectedWeapon.Sprite!, shop.PriceText.Text));
        }
        // From 5 the next is 0: the shovel, owned and carried from the start.
        Assert.Equal([1, 2, 3, 4, 5, 0], seen.Select(s => s.Item1));
        for (int k = 0; k < 6; k++)
        {
            var (index, sprite, text) = seen[k];
            Assert.Same(ToolKinds.All[index].Picture, sprite);
            // Entry 0 is owned and in hand, so its label is a state; the other five are unowned
            // and show their price.
            Assert.Equal(index == 0 ? WeaponManager.SelectedText : ToolKinds.All[index].Price.ToString(), text);
        }
        // Six steps right ended on 0, so this step left is the downward wrap to 5; the one after
        // it is an ordinary step to 4.
        shop.Left();
        Assert.Equal(5, shop.SelectionIndex);
        shop.Left();
        Assert.Equal(4, shop.SelectionIndex);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: money equal to the price buys and leaves 0,
    /// one less is refused and stays at 299.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Buying_takes_the_price_only_when_the_money_covers_it(double money, bool bought)
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        // A fixed price keeps the boundary independent of the tool table. It is set before
        // browsing, so the label can be expected to read 300.
        shop.WeaponsUI[3].price = 300;
        f.SetMoney(money);
        f.BrowseTo(3);
        shop.Buy();

        Assert.Equal(bought, shop.WeaponsUI[3].isOwned);
        Assert.Equal(bought, f.Save.isCrowbarBought);
        Assert.Equal(bought ? 0 : 299, MoneyManager.MoneyCount);
        Assert.Equal(bought, f.Shown(3));
        // Buying also equips, so the starting shovel leaves the hand exactly when the crowbar
        // enters it.
        Assert.Equal(!bought, f.Shown(0));
        Assert.Equal(bought ? WeaponManager.SelectedText : "300", shop.PriceText.Text);
        // After a refusal the saved tool is still null although the shovel is in hand: the
        // starting tool is not written to the save until something is equipped.
        Assert.Same(bought ? shop.WeaponsUI[3].weaponGo : null, f.Save.currentWeapon);
        // The label and the saved amount show what is left at once.
        Assert.Equal(bought ? "0" : "299", f.Yard.MoneyManager.MoneyText.Text);
        Assert.Equal(bought ? 0 : 299, f.Save.MoneyCount);
    }

    [Fact]
    public void Buy_on_an_owned_tool_equips_it_for_free_and_only_one_tool_is_in_hand()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        f.SetMoney(5000);
        f.BrowseTo(2);
        shop.Buy();
        Assert.Equal(5000 - ToolKinds.All[2].Price, MoneyManager.MoneyCount);

        // Buying tool 2 took the shovel out of the hand, so entry 0 is now owned but not carried
        // and its label offers selection instead of confirming it.
        f.BrowseTo(0);
        Assert.Equal(WeaponManager.SelectText, shop.PriceText.Text);
        shop.Buy();
        Assert.Equal(WeaponManager.SelectedText, shop.PriceText.Text);
        // The same sum as after the purchase shows that equipping an owned tool charges nothing.
        Assert.Equal(5000 - ToolKinds.All[2].Price, MoneyManager.MoneyCount);
        Assert.Equal([true, false, false, false, false, false], Enumerable.Range(0, 6).Select(f.Shown));
        Assert.Same(shop.WeaponsUI[0].weaponGo, shop.currentWeapon);
        Assert.Same(shop.currentWeapon, f.Save.currentWeapon);
    }

    /// <summary>
    /// The flag does not always repeat the tool's name: BaseballStick maps to isBaseBallBought.
    /// Shovel and Wrench have no flag, and granting them must leave the five flags false.
    /// </summary>
    [Theory]
    [InlineData("BaseballStick", "isBaseBallBought")]
    [InlineData("Hammer", "isHammerBought")]
    [InlineData("Crowbar", "isCrowbarBought")]
    [InlineData("Hammer1", "isHammer1Bought")]
    [InlineData("Mace", "isMaceBought")]
    [InlineData("Shovel", null)]
    [InlineData("Wrench", null)]
    public void A_granted_tool_sets_the_saved_flag_its_name_names(string name, string? flag)
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        // The entry's place does not matter, only its name.
        f.BrowseTo(4);
        shop.WeaponsUI[4].name = name;
        shop.Reward();

        var flags = new[] { "isMaceBought", "isBaseBallBought", "isHammerBought", "isHammer1Bought", "isCrowbarBought" };
        // Reads the public fields by name and keeps those that are true. Comparing the whole list
        // catches a wrong extra flag as well as a missing one.
        var set = flags.Where(k => (bool)typeof(GameData).GetField(k)!.GetValue(f.Save)!).ToArray();
        Assert.Equal(flag is null ? [] : [flag], set);
        // Ownership and equipping do not depend on a flag, so these hold for Shovel and Wrench
        // too.
        Assert.True(shop.WeaponsUI[4].isOwned);
        Assert.True(f.Shown(4));
        Assert.Equal(0, MoneyManager.MoneyCount);
    }

    [Fact]
    public void The_ring_fills_while_standing_opens_the_panel_and_after_the_close_button_only_leaving_and_coming_back_reopens_it()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        var panel = shop.ShopPanelUIGo;
        f.StandOnPad();

        // 1.7 per second: about half full after 0.3 s, open once at least 0.97 (about 0.57 s).
        f.Frames(18);
        Assert.InRange(shop.Ring.FillAmount, 0.45f, 0.55f);
        Assert.False(panel.ActiveSelf);
        // The second 18 frames bring the stay to 0.6 s, and 0.6 × 1.7 = 1.02 is past the opening
        // threshold. Opening also resets the ring to zero.
        f.Frames(18);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, shop.Ring.FillAmount);
        Assert.True(UiSystem.Of(f.Scene).ModalOpen);

        // While it is up, neither the keys nor a drag walk the player.
        var at = f.Player.Position;
        f.Test.Input.SetKey(Key.Up, true);
        // The pointer goes down two frames before it moves, so the input sees a drag from a
        // starting point and not merely a press at the far end.
        f.Test.Input.SetPointer(new Vector2(100, 650), down: true);
        f.Frames(2);
        f.Test.Input.SetPointer(new Vector2(250, 650), down: true);
        f.Frames(30);
        f.Test.Input.SetKey(Key.Up, false);
        f.Test.Input.SetPointer(new Vector2(250, 650), down: false);
        // One more frame lets the release be processed before the position is compared.
        f.Frames(1);
        Assert.Equal(at, f.Player.Position);

        f.Tap(shop.CloseButton);
        Assert.False(panel.ActiveSelf);
        // Two seconds is over three times the filling time, so a ring that restarted while the
        // player still stands on the pad would have reopened the panel.
        f.Frames(120);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, shop.Ring.FillAmount);

        // Leaving empties the ring; coming back fills it and opens the panel again.
        f.StepOff();
        f.Frames(60);
        Assert.False(shop.IsPlayerInField);
        f.StandOnPad();
        f.Frames(40);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Leaving_mid_fill_empties_the_ring_and_closes_an_open_panel()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        f.StandOnPad();
        // 12 frames are 0.2 s, which at 1.7 per second fills about 0.34 of the ring, well short of
        // opening.
        f.Frames(12);
        var partial = shop.Ring.FillAmount;
        Assert.InRange(partial, 0.2f, 0.5f);
        f.StepOff();
        f.Frames(2);
        // Two frames after leaving, the ring must still be above zero: it drains gradually and is
        // not cleared at once.
        Assert.InRange(shop.Ring.FillAmount, 0.01f, partial);
        f.Frames(40);
        Assert.Equal(0f, shop.Ring.FillAmount);

        f.StandOnPad();
        f.Frames(40);
        Assert.True(shop.IsOpen);
        f.StepOff();
        // An open panel, unlike the ring, closes within a single frame of leaving, and the modal
        // state has to end with it.
        f.Frames(1);
        Assert.False(shop.IsOpen);
        Assert.False(UiSystem.Of(f.Scene).ModalOpen);
    }

    [Fact]
    public void The_panel_buttons_work_through_the_pointer()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        f.SetMoney(1000);
        f.OpenPanel();
        f.Tap(shop.RighButton);
        f.Tap(shop.RighButton);
        f.Tap(shop.LeftButton);
        Assert.Equal(1, shop.SelectionIndex);
        f.Tap(shop.BuyButton);
        Assert.True(shop.WeaponsUI[1].isOwned);
        Assert.True(f.Shown(1));
        Assert.Equal(1000 - ToolKinds.All[1].Price, MoneyManager.MoneyCount);
        Assert.Equal(ShopPanel.EquippedLabel, f.Yard.ShopPanel.BuyText.Text);
        // The displayed name is separate from the tool's own name, which the save records as
        // BaseballStick.
        Assert.Equal("Baseball Bat", f.Yard.ShopPanel.NameText.Text);

        // The keys do the same on a desktop.
        foreach (var key in new[] { Key.Right, Key.Space, Key.Escape })
        {
            // Each key gets its own frame because the order matters: Right moves to 2, Space buys
            // that entry with the money left over, and Escape closes the panel.
            f.Test.Input.Tap(key);
            f.Frames(1);
        }
        Assert.Equal(2, shop.SelectionIndex);
        Assert.True(f.Shown(2));
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void While_the_panel_is_up_neither_a_drag_nor_the_keys_walk_the_player()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        f.OpenPanel();
        var input = f.Test.Input;

        // A drag across the lower half of the screen, where no button of the panel lies, and a held key.
        void DragAndHold(int frames)
        {
            input.SetKey(Key.Up, true);
            for (int i = 0; i < frames; i++)
            {
                // Over 30 frames the pointer travels from (200, 650) to (780, 360), a moving drag,
                // unlike the single jump in the ring test.
                input.SetPointer(new Vector2(200f + i * 20f, 650f - i * 10f), down: true);
                f.Frames(1);
            }
            input.SetPointer(new Vector2(200f, 650f), down: false);
            input.SetKey(Key.Up, false);
            f.Frames(1);
        }
        var at = f.Player.Position;
        DragAndHold(30);
        Assert.True(Vector3.Distance(at, f.Player.Position) < 0.01f, "the player stayed put under the panel");
        Assert.True(shop.IsOpen);

        f.Tap(shop.CloseButton);
        Assert.False(shop.IsOpen);
        // The same gesture is repeated as a control: it moves the player more than one unit once
        // the panel is closed, so the earlier stillness came from the panel and not from a gesture
        // that does nothing.
        DragAndHold(30);
        Assert.True(Vector3.Distance(at, f.Player.Position) > 1f, "with the panel closed the stick walks again");
    }

    [Fact]
    public void A_held_button_sinks_and_a_new_tool_in_hand_makes_the_picture_pop_and_settle()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        var panel = f.Yard.ShopPanel;
        f.SetMoney(1000);
        f.OpenPanel();
        f.Tap(shop.RighButton);
        // Browsing changes nothing in hand: no pop.
        Assert.Equal(1f, panel.PictureFrame.LocalScale.X);

        var (min, size) = RectTransform.Of(shop.BuyButton.Object).CanvasRect;
        // SetPointer works in screen coordinates while the button's rectangle is in canvas
        // coordinates, so the centre is converted first.
        var onBuy = UiCanvas.Above(shop.BuyButton.Transform)!.CanvasToScreen(min + size / 2);
        f.Test.Input.SetPointer(onBuy, down: true);
        f.Frames(1);
        Assert.Equal(panel.PressedScale, shop.BuyButton.Transform.LocalScale.X);
        Assert.Equal(1f, shop.RighButton.Transform.LocalScale.X);
        // The purchase happens on release over the button, not on the press, and the pop is
        // already visible in that same frame.
        f.Test.Input.SetPointer(onBuy, down: false);
        f.Frames(1);
        Assert.True(shop.WeaponsUI[1].isOwned);
        Assert.Equal(1f, shop.BuyButton.Transform.LocalScale.X);
        Assert.True(panel.PictureFrame.LocalScale.X > 1.05f, "the picture pops on the purchase");

        // One second is enough for the pop to settle back to full size, compared to three
        // decimals.
        f.Frames(60);
        Assert.Equal(1f, panel.PictureFrame.LocalScale.X, 3);
    }

    [Fact]
    public void The_ad_button_shows_a_rewarded_ad_over_the_panel_and_closing_it_early_grants_the_browsed_tool()
    {
        using var f = new ShopFixture();
        var shop = f.Shop;
        f.OpenPanel();
        f.Tap(shop.RighButton);
        f.Tap(shop.RighButton);
        f.Tap(shop.RighButton);
        f.Tap(shop.RighButton);
        Assert.Equal(4, shop.SelectionIndex);

        // Nothing loaded yet: the button does nothing and says so.
        Assert.False(shop.RewardedAdReady);
        Assert.Equal(ShopPanel.AdLoadingHint, f.Yard.ShopPanel.RewardHint.Text);
        f.Tap(shop.RewardButton);
        Assert.Null(f.Yard.HouseAds.Showing);

        // The ad needs time to load; two seconds of frames are enough for the button to become
        // ready.
        f.Frames(120);
        Assert.True(shop.RewardedAdReady);
        Assert.Equal(ShopPanel.AdReadyHint, f.Yard.ShopPanel.RewardHint.Text);
        f.Tap(shop.RewardButton);
        var card = f.Yard.HouseAds.Showing!;
        Assert.Equal(AdType.RewardedVideo, card.Type);
        // The card is on top: the shop's buttons under it take nothing.
        f.Tap(shop.LeftButton);
        Assert.Equal(4, shop.SelectionIndex);

        f.Frames(60);
        f.Tap(card.CloseButton);
        Assert.True(card.IsClosed);
        Assert.True(shop.WeaponsUI[4].isOwned);
        Assert.True(f.Save.isHammer1Bought);
        Assert.True(f.Shown(4));
        Assert.Equal(WeaponManager.SelectedText, shop.PriceText.Text);
        // No money was ever set here, so the tool came from the ad alone.
        Assert.Equal(0, MoneyManager.MoneyCount);
        Assert.True(shop.IsOpen);
    }

    [Theory]
    [InlineData("Hammer", WeaponManager.SelectedText)]
    [InlineData("Shovel", WeaponManager.SelectText)]
    public void A_save_with_a_bought_tool_makes_it_owned_and_brings_back_the_carried_one(string carried, string hammerText)
    {
        // With the doubled dollar sign, single braces stay plain JSON and only the double braces
        // insert the carried name.
        using var f = new ShopFixture($$"""{ "isHammerBought": true, "currentWeapon": "{{carried}}" }""");
        var shop = f.Shop;
        // The shovel is owned without being mentioned in the save; the hammer's flag adds entry 2
        // and nothing else.
        Assert.Equal([true, false, true, false, false, false], shop.WeaponsUI.Select(w => w.isOwned));
        var hammer = carried == "Hammer";
        Assert.Equal(hammer, f.Shown(2));
        Assert.Equal(!hammer, f.Shown(0));
        f.BrowseTo(2);
        Assert.Equal(hammerText, shop.PriceText.Text);
    }

    [Fact]
    public void A_saved_tool_that_is_not_a_shop_tool_is_reported_and_the_hand_keeps_its_tool()
    {
        // Ground is a real object in the scene, so finding an object by the saved name is not
        // enough: it must also be one of the shop's tools.
        using var f = new ShopFixture("""{ "currentWeapon": "Ground" }""");
        Assert.Contains(f.Test.Errors, l => l.Text.Contains("\"Ground\" is not one of the shop's tools"));
        Assert.True(f.Shown(0));
        Assert.True(f.Scene.FindByName("Ground")!.ActiveSelf);
        Assert.Same(f.Shop.WeaponsUI[0].weaponGo, f.Shop.currentWeapon);
    }

    [Fact]
    public void Purchases_and_the_carried_tool_come_back_in_the_next_session()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Both sessions share these options, and therefore the same data folder, which is what
            // carries the purchases over.
            var options = new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false };
            // The block disposes the first session before its save is read and before the second
            // session opens the same folder.
            using (var first = new GameSession(options))
            {
                first.Step();
                MoneyManager.OnMoneyAmountChanged!(1000);
                first.Yard.Shop.Right();
                first.Yard.Shop.Buy();
                // Two steps right lead from 1 to 3, which is granted and equipped for free. Two
                // steps left return to 1, where Buy only equips, so the price of tool 1 is the
                // single charge.
                first.Yard.Shop.Right();
                first.Yard.Shop.Right();
                first.Yard.Shop.Reward();
                first.Yard.Shop.Left();
                first.Yard.Shop.Left();
                first.Yard.Shop.Buy();
            }
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "saves", "game.json"))).RootElement;
            Assert.Equal("BaseballStick", save.GetProperty("currentWeapon").GetString());
            Assert.Equal(1000 - ToolKinds.All[1].Price, save.GetProperty("MoneyCount").GetDouble());

            // Scoped to the try block, this session is disposed before the finally clause deletes
            // its folder.
            using var second = new GameSession(options);
            second.Step();
            var shop = second.Yard.Shop;
            Assert.Equal([true, true, false, true, false, false], shop.WeaponsUI.Select(w => w.isOwned));
            Assert.Same(second.Yard.PlayerTools[1], shop.currentWeapon);
            Assert.Equal([false, true, false, false, false, false], second.Yard.PlayerTools.Select(t => t.ActiveSelf));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
