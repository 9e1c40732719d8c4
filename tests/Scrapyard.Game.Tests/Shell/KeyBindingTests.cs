/*
 * Checks the walking keys from press to movement, and the page of the pause menu where they are
 * rebound. The tests drive a headless ShellSession frame by frame: WalkLeft measures how far a
 * held key moves the player, while the menu tests press keys and compare the bindings in the
 * current settings, in one case also the settings file.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shell;

public class KeyBindingTests
{
    private static float PlayerX(ShellSession s) => s.Session.Yard.Player.Transform.Position.X;

    /// <summary>
    /// Holds the key for 30 frames, runs two more with it released, and returns the change in X.
    /// Walking left gives a negative number; a key that is not bound gives about 0.
    /// </summary>
    private static float WalkLeft(ShellSession s, Key key)
    {
        var x = PlayerX(s);
        s.Input.SetKey(key, true);
        s.Steps(30);
        s.Input.SetKey(key, false);
        s.Steps(2);
        return PlayerX(s) - x;
    }

    [Theory]
    [InlineData(false, Key.A, true)]
    [InlineData(false, Key.Left, true)]
    [InlineData(true, Key.A, false)]  // A is the developer's: it does not walk
    [InlineData(true, Key.Left, true)]
    public void A_walks_left_like_the_arrow_unless_the_developer_keys_have_it(bool developer, Key key, bool walks)
    {
        using var s = new ShellSession(developer);
        s.Steps(5);
        var moved = WalkLeft(s, key);
        if (walks) Assert.True(moved < -0.5f, $"moved {moved}");
        else Assert.Equal(0f, moved, 3);
    }

    [Fact]
    public void A_key_bound_in_the_keys_page_walks_is_written_to_settings_and_reset_puts_the_defaults_back()
    {
        using var s = new ShellSession();
        s.Steps(5);
        s.Press(Key.Escape);
        s.Press(Key.Down); // Settings
        s.Press(Key.Enter);
        // Focus starts on the first row of the settings page, so going up wraps to the last row
        // and the second press reaches the one before it.
        s.Press(Key.Up);
        s.Press(Key.Up); // Walking keys...
        s.Press(Key.Enter);
        Assert.Equal(PauseMenu.Page.Keys, s.Menu.Current);
        // Walk left's second slot: up, up / down, down / left, LEFT2.
        for (int i = 0; i < 5; i++) s.Press(Key.Tab);
        Assert.Equal("WalkLeft 2", s.Focused);
        s.Press(Key.Enter);
        Assert.True(s.Menu.WaitingForKey);
        s.Press(Key.J);

        Assert.False(s.Menu.WaitingForKey);
        // J replaces A, the default in the second slot, and leaves Left in the first. That is why
        // A no longer walks further down.
        Assert.Equal([Key.Left, Key.J], s.Scene.Settings.Current.Bindings.KeysOf(InputAction.WalkLeft));
        Assert.Equal("WalkLeft 2", s.Focused); // the key bound moves nothing in the page
        s.Press(Key.Escape);
        Assert.Equal(PauseMenu.Page.Settings, s.Menu.Current);
        s.Press(Key.Escape);
        s.Press(Key.Escape);
        Assert.False(s.Menu.IsOpen);
        Assert.True(WalkLeft(s, Key.J) < -0.5f);
        Assert.Equal(0f, WalkLeft(s, Key.A), 3);

        s.Session.Quit();
        // Carriage returns are removed so that the match on several lines holds whichever line
        // ending the file has.
        Assert.Contains("\"walkLeft\": [\n      \"Left\",\n      \"J\"\n    ]", File.ReadAllText(Path.Combine(s.Dir, SettingsStore.FileName)).Replace("\r", ""));

        s.Menu.Open();
        s.Menu.Show(PauseMenu.Page.Keys);
        s.Menu.ResetBindings();
        Assert.Equal(KeyBindings.Defaults, s.Scene.Settings.Current.Bindings);
    }

    [Fact]
    public void Escape_while_a_slot_waits_keeps_the_key_it_had_and_stays_in_the_page()
    {
        using var s = new ShellSession();
        s.Steps(5);
        s.Menu.Open();
        s.Menu.Show(PauseMenu.Page.Keys);
        s.Session.Step();
        s.Press(Key.Enter); // walk up, first slot
        Assert.True(s.Menu.WaitingForKey);
        s.Press(Key.Escape);

        // The press covers two frames, so this also shows that the same Escape does not go on to
        // leave the page in the second one.
        Assert.False(s.Menu.WaitingForKey);
        Assert.Equal(PauseMenu.Page.Keys, s.Menu.Current);
        Assert.Equal(KeyBindings.Defaults, s.Scene.Settings.Current.Bindings);
    }
}
