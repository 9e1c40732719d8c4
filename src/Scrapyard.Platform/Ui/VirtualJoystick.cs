namespace Scrapyard.Platform;

/// <summary>
/// A floating on-screen joystick: it appears where the pointer goes down, the handle follows within a
/// radius, and its two axes run from -1 to 1 without dead-zone snapping. The arrow keys push it like a
/// thumb would, and a bot may push it too.
/// </summary>
public sealed class VirtualJoystick : SceneBehaviour
{
    public UiImage Background { get; set; } = null!;
    public UiImage Handle { get; set; } = null!;
    /// <summary>How far the handle may leave the centre, in canvas units.</summary>
    public float Radius { get; set; } = 90f;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>Set by a bot to push the stick as a thumb would; null hands it back to the pointer and keys.</summary>
    public System.Numerics.Vector2? BotPush { get; set; }
}
