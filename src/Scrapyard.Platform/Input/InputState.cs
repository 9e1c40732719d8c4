using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Keyboard, pointer and gamepad as seen by one frame. The host (or a test, or a replay) feeds it before the
/// frame; the frame's input step latches what went down. Walking and panel presses are read from here in
/// the player's terms (<see cref="Walk"/>, <see cref="MenuWentDown"/>), so every device reaches the game one way.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MenuCount = Enum.GetValues<MenuInput>().Length;

    /// <summary>How far the stick must lean before it walks; a resting stick rarely reads exactly zero.</summary>
    public const float PadDeadZone = 0.25f;
    /// <summary>How far the stick must lean to move the focus in a panel.</summary>
    public const float PadMenuLean = 0.6f;
    /// <summary>Real seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.1f;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] tapped = new bool[KeyCount];
    private readonly bool[] now = new bool[KeyCount];
    private readonly bool[] before = new bool[KeyCount];
    private bool pointerHeld, pointerTapped, pointerNow, pointerBefore;
    private GamepadState pendingPad, pad;
    private PadButton padBefore;

    private readonly bool[] menuNow = new bool[MenuCount];
    private readonly bool[] menuBefore = new bool[MenuCount];
    private readonly bool[] menuFired = new bool[MenuCount];
    private readonly float[] menuHeldFor = new float[MenuCount];
    private readonly bool[] consumed = new bool[MenuCount];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    private Vector2 pendingPointer;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The keys that walk (the player's settings, less any the developer keys keep for themselves).</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Defaults;

    public void SetKey(Key key, bool down) => held[(int)key] = down;

    /// <summary>A press that lasts exactly one frame.</summary>
    public void Tap(Key key) => tapped[(int)key] = true;

    /// <summary>
    /// The pointer as the host saw it. <paramref name="clickedBetween"/>: it went down and came up again since the
    /// last frame (a quick click, a touchpad tap), which a held flag alone would miss.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, bool clickedBetween = false)
    {
        pendingPointer = position;
        pointerHeld = down;
        pointerTapped |= clickedBetween && !down;
    }

    /// <summary>The gamepad as the host read it; <see cref="GamepadState.None"/> when none is plugged in.</summary>
    public void SetGamepad(GamepadState state) => pendingPad = state;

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

    public bool PadConnected => pad.Connected;
    /// <summary>The left stick as read, before its dead zone.</summary>
    public Vector2 PadStick => pad.Stick;
    public bool PadHeld(PadButton button) => (pad.Held & button) != 0;
    public bool PadWentDown(PadButton button) => (pad.Held & button) != 0 && (padBefore & button) == 0;

    /// <summary>
    /// Where the player means to walk, each axis -1 to 1 and never longer than 1: the walking keys (a lone key
    /// straight along its axis), else the stick beyond its dead zone, scaled so a lean just past it walks slowly.
    /// </summary>
    public Vector2 Walk { get; private set; }

    /// <summary>
    /// A panel press this frame: a new press, or a held direction repeating. False once something took it
    /// (<see cref="Consume"/>), so one press never acts twice.
    /// </summary>
    public bool MenuWentDown(MenuInput input) => menuFired[(int)input] && !consumed[(int)input];

    public bool MenuHeld(MenuInput input) => menuNow[(int)input];

    /// <summary>Takes a panel press so nothing later in the frame acts on it. Escape backs out or pauses, never both.</summary>
    public void Consume(MenuInput input)
    {
        consumed[(int)input] = true;
        if (input == MenuInput.Back && KeyWentDown(Key.Escape)) consumed[(int)MenuInput.Pause] = true;
    }

    /// <summary>Any key, button or pointer press this frame: a sign of a player at the controls.</summary>
    public bool AnyKeyWentDown(out Key key)
    {
        for (int i = 0; i < KeyCount; i++)
            if (now[i] && !before[i])
            {
                key = (Key)i;
                return true;
            }
        key = default;
        return false;
    }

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
        pendingPad = previous.pendingPad;
        pad = previous.pad;
        padBefore = previous.pad.Held;
        Array.Copy(previous.menuNow, menuNow, MenuCount);
        Bindings = previous.Bindings;
    }

    internal void Latch(float realSeconds = 0f)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            before[i] = now[i];
            now[i] = held[i] || tapped[i];
            tapped[i] = false;
        }
        padBefore = pad.Held;
        pad = pendingPad;
        Walk = WalkFromKeys();
        if (Walk == Vector2.Zero) Walk = WalkFromStick(pad.Stick);
        LatchMenu(realSeconds);

        pointerBefore = pointerNow;
        if (BotPointer is { } bot)
        {
            pointerTapped = false;
            pointerNow = bot.Down;
            PointerPosition = bot.Position;
            return;
        }
        pointerNow = pointerHeld || pointerTapped;
        pointerTapped = false;
        PointerPosition = pendingPointer;
    }

    private Vector2 WalkFromKeys()
    {
        float x = (Any(InputAction.WalkRight) ? 1 : 0) - (Any(InputAction.WalkLeft) ? 1 : 0);
        float y = (Any(InputAction.WalkUp) ? 1 : 0) - (Any(InputAction.WalkDown) ? 1 : 0);
        return x == 0 && y == 0 ? Vector2.Zero : Vector2.Normalize(new Vector2(x, y));
    }

    // Every frame reads this: by slot, so nothing is allocated.
    private bool Any(InputAction action)
    {
        for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            if (Bindings[action, slot] is { } key && now[(int)key]) return true;
        return false;
    }

    private static Vector2 WalkFromStick(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length <= PadDeadZone) return Vector2.Zero;
        // From the edge of the dead zone the walk grows from nothing, so there is no jump as the stick leaves it.
        var scaled = MathF.Min(1f, (length - PadDeadZone) / (1f - PadDeadZone));
        return stick / length * scaled;
    }

    private void LatchMenu(float realSeconds)
    {
        var stick = pad.Stick;
        var shift = now[(int)Key.LeftShift] || now[(int)Key.RightShift];
        var tab = now[(int)Key.Tab];
        Set(MenuInput.Up, now[(int)Key.Up] || PadHeld(PadButton.DPadUp) || stick.Y > PadMenuLean);
        Set(MenuInput.Down, now[(int)Key.Down] || PadHeld(PadButton.DPadDown) || stick.Y < -PadMenuLean);
        Set(MenuInput.Left, now[(int)Key.Left] || PadHeld(PadButton.DPadLeft) || stick.X < -PadMenuLean);
        Set(MenuInput.Right, now[(int)Key.Right] || PadHeld(PadButton.DPadRight) || stick.X > PadMenuLean);
        Set(MenuInput.Next, tab && !shift);
        Set(MenuInput.Previous, tab && shift);
        // Alt+Enter is the window's (fullscreen), not a press in a panel.
        var alt = now[(int)Key.LeftAlt] || now[(int)Key.RightAlt];
        Set(MenuInput.Confirm, (!alt && (now[(int)Key.Enter] || now[(int)Key.KeypadEnter])) || now[(int)Key.Space] || PadHeld(PadButton.A));
        Set(MenuInput.Back, now[(int)Key.Escape] || PadHeld(PadButton.B));
        Set(MenuInput.Pause, now[(int)Key.Escape] || PadHeld(PadButton.Start));

        for (int i = 0; i < MenuCount; i++)
        {
            consumed[i] = false;
            var wentDown = menuNow[i] && !menuBefore[i];
            menuFired[i] = wentDown;
            if (!menuNow[i]) menuHeldFor[i] = 0f;
            else if (wentDown) menuHeldFor[i] = 0f;
            else if (Repeats((MenuInput)i))
            {
                // Held arrows step a slider or a list on their own, as a keyboard's repeat does.
                var was = menuHeldFor[i];
                menuHeldFor[i] = was + realSeconds;
                if (menuHeldFor[i] >= RepeatDelay - 1e-4f && (was < RepeatDelay - 1e-4f || Step(was) != Step(menuHeldFor[i]))) menuFired[i] = true;
            }
        }
    }

    // A hair of slack, so frames of 1/60 s that add up to 0.1 s count as having got there.
    private static int Step(float heldFor) => (int)MathF.Floor((heldFor - RepeatDelay) / RepeatEvery + 1e-3f);

    private static bool Repeats(MenuInput input) => input is MenuInput.Up or MenuInput.Down or MenuInput.Left or MenuInput.Right;

    private void Set(MenuInput input, bool down)
    {
        menuBefore[(int)input] = menuNow[(int)input];
        menuNow[(int)input] = down;
    }
}
