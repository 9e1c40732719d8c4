namespace Scrapyard.Desktop;

/// <summary>
/// The one-off input events (keys pressed, the mouse button let go) of every poll since the last turn read them.
/// The window library forgets them at its next poll, and the loop polls twice a turn: once as the frame is shown,
/// and again after waiting for the next turn's start, so that what the turn reads is fresh.
/// </summary>
public sealed class InputEdges
{
    private readonly List<int> pressed = [];

    /// <summary>Key codes pressed, oldest first.</summary>
    public IReadOnlyList<int> Pressed => pressed;

    public bool MouseReleased { get; private set; }

    /// <summary>Takes what one poll reported: its queue of pressed keys (0 when empty) and its mouse-release edge.</summary>
    public void Gather(Func<int> nextPressed, bool mouseReleased)
    {
        for (var code = nextPressed(); code != 0; code = nextPressed()) pressed.Add(code);
        MouseReleased |= mouseReleased;
    }

    public bool WasPressed(int code) => pressed.Contains(code);

    /// <summary>Forgets what the last turn read.</summary>
    public void Clear()
    {
        pressed.Clear();
        MouseReleased = false;
    }
}
