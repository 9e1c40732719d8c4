using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad into the scene's input state, once a frame. A pad
/// plugged in or pulled out while playing is taken up or dropped there and then, with one log line each.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    /// <summary>Our keys and the window library's, matched by name where the names agree.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Keys = Enum.GetValues<Key>().Select(k => (k, RaylibKey(k))).ToArray();

    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private static readonly (PadButton Ours, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    private PadTracker? pads;
    private readonly X11Clicks? clicks = X11Clicks.Open();

    public static KeyboardKey RaylibKey(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (key - Key.Keypad0),
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };

    public void Dispose() => clicks?.Dispose();

    /// <summary>This turn's key presses and mouse release, from every poll since the last turn.</summary>
    public InputEdges Edges { get; } = new();

    /// <summary>
    /// At the start of a turn: keeps what the last poll (as the last frame was shown) reported, and, when the turn
    /// had to wait, polls again so its input is read just before it is worked on.
    /// </summary>
    public void Poll(bool waited)
    {
        Edges.Clear();
        Gather();
        if (!waited) return;
        Raylib.PollInputEvents();
        Gather();
    }

    private void Gather() => Edges.Gather(Raylib.GetKeyPressed, Raylib.IsMouseButtonReleased(MouseButton.Left));

    public bool Pressed(KeyboardKey key) => Edges.WasPressed((int)key);

    /// <summary>Keyboard, mouse, gamepad and window size for the coming frame.</summary>
    public void Feed(Scene scene)
    {
        var input = scene.Input;
        foreach (var (key, raylib) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));
        // A key tapped between two frames (down and up again) shows in no held state, only in the queue of presses.
        foreach (var code in Edges.Pressed)
            if (ByRaylib.TryGetValue((KeyboardKey)code, out var key)) input.Tap(key);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(Raylib.GetMousePosition(), down, clickedBetween: ClickedBetweenFrames(down));
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetGamepad(ReadPad(scene.Logger));
    }

    /// <summary>
    /// A quick click or a touchpad tap can go down and up between two frames: the library's button state
    /// never shows it, the display server's own events do (press and release may still come a frame apart).
    /// Only while our window has the focus: they come from every window.
    /// </summary>
    private bool ClickedBetweenFrames(bool down)
    {
        var (presses, releases) = clicks?.Drain() ?? (0, 0);
        return quick.Step(presses, releases, down || Edges.MouseReleased, Raylib.IsWindowFocused());
    }

    private readonly QuickClicks quick = new();

    private GamepadState ReadPad(Logger log)
    {
        pads ??= new PadTracker(i => Raylib.IsGamepadAvailable(i), i => Raylib.GetGamepadName_(i), log);
        var pad = pads.Update();
        if (pad is not { } p) return GamepadState.None;
        var buttons = PadButton.None;
        foreach (var (ours, raylib) in Buttons)
            if (Raylib.IsGamepadButtonDown(p, raylib)) buttons |= ours;
        // The library's stick y grows downwards; ours grows up, as the joystick's does.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
        return new GamepadState(true, stick, buttons);
    }
}

/// <summary>Which pad slot is in use: the first one plugged in; a pad pulled out is dropped, and the next found.</summary>
public sealed class PadTracker(Func<int, bool> available, Func<int, string?> name, Logger log)
{
    public const int Slots = 4;
    private int? pad;
    private string padName = "";

    /// <summary>The slot to read this frame, or null when no pad is plugged in. Logs one line per change.</summary>
    public int? Update()
    {
        if (pad is { } current && !available(current))
        {
            log.Info($"Gamepad disconnected: {padName}");
            pad = null;
        }
        if (pad is not null) return pad;
        for (int i = 0; i < Slots; i++)
        {
            if (!available(i)) continue;
            pad = i;
            padName = name(i) is { Length: > 0 } n ? n : $"pad {i + 1}";
            log.Info($"Gamepad connected: {padName}");
            break;
        }
        return pad;
    }
}

/// <summary>
/// Tells a click the window library missed from one it saw: the server's press and release (which may come a
/// frame apart) with no frame between them that showed the button down or let go.
/// </summary>
public sealed class QuickClicks
{
    private bool rawHeld, seen;

    /// <summary>One frame: the server's presses and releases, whether the library saw the button this frame; true for a missed click.</summary>
    public bool Step(int presses, int releases, bool librarySawIt, bool focused)
    {
        if (presses > 0)
        {
            rawHeld = true;
            seen = false;
        }
        seen |= librarySawIt;
        if (releases == 0 || !rawHeld) return false;
        rawHeld = false;
        return !seen && focused;
    }
}
