/*
 * Checks the pause menu from the outside: what it freezes, how focus and pages move with keys and
 * pad, and what Quit, a new game, the shop and a showing ad do with the same presses. Each test
 * steps a headless ShellSession and looks at the menu page, the focused button's name or the game
 * state after each press. Focus carries over from one press to the next, so the order of presses
 * matters: adding or moving a menu button shifts what later presses reach. The helpers of
 * HiddenWindowTests start work in the yard and take the snapshots.
 */
using Scrapyard.Game.Tests.Frame;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shell;

public class PauseMenuTests
{
    public static TheoryData<string> UnderWay => new() { "hand-over", "gate payment" };

    [Theory]
    [MemberData(nameof(UnderWay))]
    public void Nothing_advances_while_paused_and_all_goes_on_where_it_was(string what)
    {
        using var s = new ShellSession();
        // Both helpers return a function that reads how far the work has come, so the same checks
        // serve either case.
        Func<int> progress = what == "hand-over" ? HiddenWindowTests.StartHandOver(s.Session) : HiddenWindowTests.StartPayment(s.Session);
        Assert.True(progress() > 0, $"the {what} did not start");

        // Tap and a single Step instead of Press, so the values below are taken in the very frame
        // that opens the menu.
        s.Input.Tap(Key.Escape);
        s.Session.Step();
        Assert.True(s.Menu.IsOpen);
        var before = progress();
        var paused = HiddenWindowTests.Snapshot(s.Session);
        var adCountdown = ADManager.instance.timer;
        var tick = TimeTickSystem.instance.tick; // the car arrivals run on it
        var tweens = s.Scene.Tweens.ActiveCount;
        Assert.True(tweens > 0, "no tween under way to hold"); // an item or a coin in flight
        // 3600 frames are a minute of play at 60 a second, long enough for a countdown, tick or
        // tween that still ran to show.
        s.Steps(3600);
        Assert.Equal(before, progress());
        Assert.Equal(paused, HiddenWindowTests.Snapshot(s.Session));
        Assert.Equal(adCountdown, ADManager.instance.timer);
        Assert.Equal(tick, TimeTickSystem.instance.tick);
        Assert.Equal(tweens, s.Scene.Tweens.ActiveCount);
        // A window hidden and shown again while paused does not start the game behind the menu.
        s.Scene.Application.SetWindow(minimised: true, focused: false);
        s.Steps(10);
        s.Scene.Application.SetWindow(minimised: false, focused: true);
        s.Steps(10);
        Assert.Equal(paused, HiddenWindowTests.Snapshot(s.Session));

        // Press runs two frames, and the menu closes within them. The range below therefore
        // accepts one or two frames of game time, with half a frame to spare at either end.
        var gameTime = s.Scene.Time.GameTime;
        s.Press(Key.Escape);
        Assert.False(s.Menu.IsOpen);
        // Time picks up from where it stood, one frame at a time: no jump for the minutes spent in the menu.
        Assert.InRange(s.Scene.Time.GameTime - gameTime, 0.5 / 60, 2.5 / 60);
        s.Steps(60);
        Assert.True(progress() > before, $"the {what} did not go on");
    }

    [Fact]
    public void Keys_and_pad_walk_the_menu_and_back_out_a_page_at_a_time()
    {
        using var s = new ShellSession();
        s.Steps(5);
        s.Press(Key.Escape);
        Assert.True(s.Menu.IsOpen);
        Assert.Equal("Resume", s.Focused);

        s.Press(Key.Down);
        s.Input.SetKey(Key.LeftShift, true);
        s.Press(Key.Tab); // back up
        s.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("Resume", s.Focused);
        // From Resume at the top, up lands on Quit at the bottom, and the next step up on New
        // game.
        s.Press(Key.Up); // wraps round
        Assert.Equal("Quit", s.Focused);
        s.Press(PadButton.DPadUp);
        Assert.Equal("New game", s.Focused);

        s.Press(Key.Enter);
        Assert.Equal(PauseMenu.Page.Confirm, s.Menu.Current);
        Assert.Equal("No", s.Focused); // the safe answer comes first
        s.Press(PadButton.B);
        Assert.Equal(PauseMenu.Page.Menu, s.Menu.Current);
        Assert.True(s.Menu.IsOpen);

        // The stick moves the focus as the D-pad does; A presses.
        s.Input.SetGamepad(new GamepadState(true, new(0.1f, -0.9f), PadButton.None));
        // One frame with the stick down and one with it centred make a single step. It ends on
        // Settings, the second button, which shows that coming back from the confirm page put the
        // focus on Resume.
        s.Session.Step();
        s.Input.SetGamepad(new GamepadState(true, default, PadButton.None));
        s.Session.Step();
        Assert.Equal("Settings", s.Focused);
        s.Press(PadButton.DPadDown);
        Assert.Equal("How to play", s.Focused);
        s.Press(PadButton.A);
        Assert.Equal(PauseMenu.Page.Guide, s.Menu.Current);
        s.Press(Key.Escape);
        Assert.Equal(PauseMenu.Page.Menu, s.Menu.Current);
        s.Press(Key.Escape);
        Assert.False(s.Menu.IsOpen);

        s.Press(PadButton.Start);
        Assert.True(s.Menu.IsOpen);
        s.Press(PadButton.Start);
        Assert.False(s.Menu.IsOpen);
    }

    [Fact]
    public void Yes_to_a_new_game_keeps_the_old_save_as_backup_1_and_builds_the_yard_anew()
    {
        // Kept as a constant because the backup is compared with this exact text, so the old save
        // must be carried over unchanged, not written out again.
        const string saved = """{ "MoneyCount": 777 }""";
        using var s = new ShellSession(save: saved);
        s.Steps(5);
        Assert.Equal(777, MoneyManager.MoneyCount);
        // Taken before the restart, as Session.Yard gives the new yard afterwards. The menu
        // checked at the end is likewise the new yard's, since ShellSession looks it up on each
        // use.
        var oldYard = s.Session.Yard;
        var save = s.SavePath;

        s.Press(Key.Escape);
        s.Press(Key.Up);
        s.Press(Key.Up); // New game
        s.Press(Key.Enter);
        s.Press(Key.Left); // from No to Yes
        Assert.Equal("Yes", s.Focused);
        s.Press(Key.Space);

        Assert.NotSame(oldYard, s.Session.Yard);
        Assert.Equal(saved, File.ReadAllText(save + ".bak.1"));
        Assert.Equal(0, MoneyManager.MoneyCount);
        Assert.False(s.Menu.IsOpen);
        Assert.False(s.Scene.Time.Paused);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_and_the_save_is_written_at_quit()
    {
        using var s = new ShellSession();
        s.Steps(5);
        s.Press(Key.Escape);
        s.Press(Key.Up); // Quit
        s.Press(Key.Enter);

        Assert.True(s.Session.QuitRequested);
        // The button only raises QuitRequested. The test then plays the host and calls Quit, after
        // which the save must exist, though the session began without one.
        s.Session.Quit();
        Assert.True(File.Exists(Path.Combine(s.Dir, "saves", "game.json")));
    }

    [Fact]
    public void Escape_closes_the_shop_first_and_pauses_only_after()
    {
        using var s = new ShellSession();
        s.Steps(5);
        s.Session.Yard.Shop.PopUpShop();
        s.Session.Step();
        Assert.True(s.Session.Yard.Shop.IsOpen);
        Assert.Equal("BuyButton", s.Focused);

        s.Press(Key.Escape);
        // One press spans two frames, yet only the shop closes: the key must not be handled again
        // by the menu in the second frame.
        Assert.False(s.Session.Yard.Shop.IsOpen);
        Assert.False(s.Menu.IsOpen);
        s.Press(Key.Escape);
        Assert.True(s.Menu.IsOpen);
    }

    public static TheoryData<string> Closers => new() { "Escape", "Enter", "pad B" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void An_ad_closes_from_the_keys_or_pad_only_once_its_close_button_shows(string closer)
    {
        // A short INTERS_TIMER brings an ad up within the 600 given to StepUntil below.
        using var s = new ShellSession(remoteConfig: """{ "INTERS_TIMER": "4" }""");
        var ads = s.Session.Yard.HouseAds;
        HiddenWindowTests.StepUntil(s.Session, () => ads.Showing is not null, 600);
        // Held in a local so that IsClosed can still be read once the card is no longer the one
        // showing.
        var card = ads.Showing!;
        void Close()
        {
            if (closer == "pad B") s.Press(PadButton.B);
            else s.Press(closer == "Escape" ? Key.Escape : Key.Enter);
        }

        // Pressed before the close button can be clicked, so this must have no effect. The same
        // press works after the wait below.
        Close();
        Assert.False(card.IsClosed); // the button's delay stays
        Assert.False(s.Menu.IsOpen); // and the press does not pause behind the card
        HiddenWindowTests.StepUntil(s.Session, () => card.CloseButton.CanClick, 600);
        Assert.Equal("Close", s.Focused);
        Close();
        Assert.True(card.IsClosed);
        Assert.False(s.Menu.IsOpen);
    }
}
