using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Keyboard and pointer as seen by one frame. The host (or a test, or the bot) feeds it before the
/// frame; the frame's input step latches what went down.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];
    private readonly bool[] now = new bool[KeyCount];
    private readonly bool[] before = new bool[KeyCount];
    private bool pointerHeld, pointerNow, pointerBefore;

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    private Vector2 pendingPointer;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void SetKey(Key key, bool down) => held[(int)key] = down;

    /// <summary>A press that lasts exactly one frame.</summary>
    public void Tap(Key key) => tapped[(int)key] = true;

    public void SetPointer(Vector2 position, bool down)
    {
        pendingPointer = position;
        pointerHeld = down;
    }

    /// <summary>
    /// Set by a bot to touch the screen as a finger would (window pixels, held or not); while set it wins over
    /// whatever the host feeds, from the next frame on. Null hands the pointer back to the host.
    /// </summary>
    public (Vector2 Position, bool Down)? BotPointer { get; set; }

    /// <summary>The key went down in this frame.</summary>
    public bool KeyWentDown(Key key) => now[(int)key] && !before[(int)key];
    public bool KeyHeld(Key key) => now[(int)key];

    public bool PointerHeld => pointerNow;
    public bool PointerWentDown => pointerNow && !pointerBefore;
    public bool PointerWentUp => !pointerNow && pointerBefore;

    /// <summary>
    /// Starts from what another scene's input holds (a new game built while a key or the pointer is down), so
    /// a key still held from the last scene does not count as pressed again in the first frame of this one.
    /// </summary>
    public void CarryOver(InputState previous)
    {
        Array.Copy(previous.held, held, KeyCount);
        Array.Copy(previous.now, now, KeyCount);
        pointerHeld = previous.pointerHeld;
        pointerNow = previous.pointerNow;
        pendingPointer = previous.pendingPointer;
        PointerPosition = previous.PointerPosition;
        ScreenSize = previous.ScreenSize;
    }

    internal void Latch()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            before[i] = now[i];
            now[i] = held[i] || tapped[i];
            tapped[i] = false;
        }
        pointerBefore = pointerNow;
        if (BotPointer is { } bot)
        {
            pointerNow = bot.Down;
            PointerPosition = bot.Position;
            return;
        }
        pointerNow = pointerHeld;
        PointerPosition = pendingPointer;
    }
}
