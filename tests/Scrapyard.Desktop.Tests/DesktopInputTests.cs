using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

public class DesktopInputTests
{
    [Fact]
    public void Every_key_the_game_knows_is_read_from_its_own_keyboard_key()
    {
        var keys = DesktopInput.Keys;

        Assert.Equal(Enum.GetValues<Key>().Length, keys.Length);
        Assert.Equal(keys.Length, keys.Select(k => k.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Zero, DesktopInput.RaylibKey(Key.Digit0));
        Assert.Equal(Raylib_cs.KeyboardKey.Kp9, DesktopInput.RaylibKey(Key.Keypad9));
    }
}

public class PadTrackerTests
{
    [Fact]
    public void A_pad_plugged_in_or_pulled_out_while_playing_is_picked_up_or_dropped_with_one_line_each()
    {
        var plugged = new bool[PadTracker.Slots];
        var log = new Logger();
        var pads = new PadTracker(i => plugged[i], i => i == 1 ? "Second Pad" : "", log);
        var seen = new List<int?>();
        void Frames(int n) { for (int i = 0; i < n; i++) seen.Add(pads.Update()); }

        Frames(2);
        plugged[1] = true;
        Frames(3);
        plugged[0] = true; // a second pad does not take over from the one in use
        Frames(2);
        plugged[1] = false;
        Frames(2);
        plugged[0] = false;
        Frames(1);

        Assert.Equal([null, null, 1, 1, 1, 1, 1, 0, 0, null], seen);
        Assert.Equal(
            ["Gamepad connected: Second Pad", "Gamepad disconnected: Second Pad", "Gamepad connected: pad 1", "Gamepad disconnected: pad 1"],
            log.Lines.Select(l => l.Text));
    }
}

public class QuickClicksTests
{
    // Frames of (server presses, server releases, the library saw the button, focused) and whether a missed click is found.
    [Theory]
    [InlineData("1 1 0 1", "1")]                 // down and up between two frames
    [InlineData("1 0 0 1|0 1 0 1", "0|1")]       // the server's release a frame later
    [InlineData("1 0 1 1|0 0 1 1|0 1 1 1", "0|0|0")] // a slow click: the library has it
    [InlineData("1 1 0 0", "0")]                 // another window's click
    [InlineData("0 1 0 1", "0")]                 // a release without its press (it began before we listened)
    public void Only_a_click_the_window_library_never_saw_is_added(string frames, string expected)
    {
        var quick = new QuickClicks();
        var found = frames.Split('|').Select(f => f.Split(' ').Select(int.Parse).ToArray())
            .Select(f => quick.Step(f[0], f[1], f[2] == 1, f[3] == 1) ? "1" : "0");
        Assert.Equal(expected, string.Join("|", found));
    }
}

public class InputEdgesTests
{
    // Like the window library: each poll starts a fresh queue of pressed keys and a fresh release edge.
    private sealed class Polls(params (int[] Keys, bool Released)[] polls)
    {
        private int poll = -1, next;
        public void Poll() => (poll, next) = (poll + 1, 0);
        public int NextPressed() => next < polls[poll].Keys.Length ? polls[poll].Keys[next++] : 0;
        public bool Released => polls[poll].Released;
        public void GatherInto(InputEdges edges) => edges.Gather(NextPressed, Released);
    }

    [Fact]
    public void What_the_poll_as_the_frame_is_shown_reported_is_kept_through_the_poll_after_the_wait()
    {
        var library = new Polls(([7, 9], true), ([11], false), ([], false));
        var edges = new InputEdges();

        library.Poll();            // as the frame is shown
        library.GatherInto(edges); // kept before polling again
        library.Poll();            // after the start wait
        library.GatherInto(edges);

        Assert.Equal([7, 9, 11], edges.Pressed);
        Assert.True(edges.MouseReleased);
        Assert.True(edges.WasPressed(9));

        edges.Clear();
        library.Poll();
        library.GatherInto(edges);
        Assert.Empty(edges.Pressed);
        Assert.False(edges.MouseReleased);
    }
}
