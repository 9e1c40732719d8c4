using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The screen canvas: its height is the reference height in canvas units, its width follows the
/// window's aspect. Everything under it is laid out in canvas units and drawn scaled to the window.
/// </summary>
public sealed class UiCanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>Current size in canvas units.</summary>
    public Vector2 Size => throw new NotImplementedException();

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => throw new NotImplementedException();

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => throw new NotImplementedException();
    public Vector2 CanvasToScreen(Vector2 canvas) => throw new NotImplementedException();
}
