using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>The gamepad buttons the game asks about, named by where they sit on a common pad.</summary>
[Flags]
public enum PadButton : ushort
{
    None = 0,
    /// <summary>The lower face button: press.</summary>
    A = 1 << 0,
    /// <summary>The right face button: back.</summary>
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Select = 1 << 5,
    DPadUp = 1 << 6,
    DPadDown = 1 << 7,
    DPadLeft = 1 << 8,
    DPadRight = 1 << 9,
}

/// <summary>What one gamepad reads at a frame: its left stick (x right, y up, -1 to 1) and the buttons held.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 Stick, PadButton Held)
{
    public static readonly GamepadState None = default;
}
