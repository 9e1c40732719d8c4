using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad into the scene's input state, once a frame. A pad
/// plugged in or pulled out while playing is taken up or dropped there and then, with one log line each.
/// </summary>
public sealed class DesktopInput
{
    private const int PadSlots = 4;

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

    private int? pad;
    private string padName = "";

    public static KeyboardKey RaylibKey(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (key - Key.Keypad0),
        Key.KeypadEnter => KeyboardKey.KpEnter,
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };

    /// <summary>Keyboard, mouse, gamepad and window size for the coming frame.</summary>
    public void Feed(Scene scene)
    {
        var input = scene.Input;
        foreach (var (key, raylib) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));
        // A key tapped between two frames (down and up again) shows in no held state, only in the queue of presses.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue((KeyboardKey)code, out var key)) input.Tap(key);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A quick click or a touchpad tap can go down and up between two frames; it still counts.
        input.SetPointer(Raylib.GetMousePosition(), down, clickedBetween: Raylib.IsMouseButtonPressed(MouseButton.Left) && !down);
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.SetGamepad(ReadPad(scene.Logger));
    }

    private GamepadState ReadPad(Logger log)
    {
        if (pad is { } current && !Raylib.IsGamepadAvailable(current))
        {
            log.Info($"Gamepad disconnected: {padName}");
            pad = null;
        }
        if (pad is null)
        {
            for (int i = 0; i < PadSlots; i++)
            {
                if (!Raylib.IsGamepadAvailable(i)) continue;
                pad = i;
                padName = Raylib.GetGamepadName_(i) is { Length: > 0 } name ? name : $"pad {i + 1}";
                log.Info($"Gamepad connected: {padName}");
                break;
            }
        }
        if (pad is not { } p) return GamepadState.None;
        var buttons = PadButton.None;
        foreach (var (ours, raylib) in Buttons)
            if (Raylib.IsGamepadButtonDown(p, raylib)) buttons |= ours;
        // The library's stick y grows downwards; ours grows up, as the joystick's does.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
        return new GamepadState(true, stick, buttons);
    }
}
