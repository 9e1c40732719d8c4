/*
 * Checks that the mute key acts on the mixer and the settings at once, and that a new session on
 * the same data directory starts muted.
 */
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shell;

public class MuteSettingTests
{
    [Fact]
    public void M_mutes_at_once_and_the_next_start_is_as_quiet()
    {
        using var s = new ShellSession();
        s.Steps(3);
        s.Press(Key.M);
        Assert.True(s.Scene.Audio.Mixer.Muted);
        Assert.True(s.Scene.Settings.Current.Muted);
        s.Session.Quit();

        // Nothing but the directory links the two sessions. Declared after s, this one is disposed
        // first, before ShellSession deletes the directory.
        using var again = new GameSession(new GameSessionOptions { DataDir = s.Dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
        again.Step();
        Assert.True(again.Scene.Audio.Mixer.Muted);
    }
}
