using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The screen canvas: its height is the reference height in canvas units (divided by the interface scale),
/// its width follows the window's aspect. Everything under it is laid out in canvas units and drawn scaled to the window.
/// The canvas object's position is the canvas's bottom-left corner (normally the origin, so that a UI
/// object's world position is its canvas position); keep it unrotated and unscaled.
/// </summary>
public sealed class UiCanvas : SceneBehaviour
{
    private Vector2 referenceResolution = new(1280, 720);

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            if (ObjectOrNull is { } o) UiSystem.NoteLayoutChange(o.Scene);
        }
    }

    /// <summary>Canvases are drawn from low to high order, equal orders in creation order; the last drawn is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The window size in pixels the canvas follows; the reference resolution while the window has no area.</summary>
    public Vector2 ScreenPixels
    {
        get
        {
            var screen = ObjectOrNull is null ? ReferenceResolution : Scene.Input.ScreenSize;
            // A minimised window reports no area; keep the layout rather than dividing by zero.
            return screen.X > 0 && screen.Y > 0 ? screen : ReferenceResolution;
        }
    }

    /// <summary>Current size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = ScreenPixels;
            return screen / ScaleFactorFor(screen);
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFactorFor(ScreenPixels);

    /// <summary>The canvas's bottom-left corner in canvas (world) units.</summary>
    public Vector2 Origin
    {
        get
        {
            if (ObjectOrNull is null) return Vector2.Zero;
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Window pixels (origin top left) to canvas units (origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPixels)
    {
        var screen = ScreenPixels;
        var k = ScaleFactorFor(screen);
        return Origin + new Vector2(screenPixels.X, screen.Y - screenPixels.Y) / k;
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var screen = ScreenPixels;
        var local = (canvas - Origin) * ScaleFactorFor(screen);
        return new Vector2(local.X, screen.Y - local.Y);
    }

    /// <summary>The canvas an UI object belongs to: the nearest one on it or above it.</summary>
    public static UiCanvas? Above(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<UiCanvas>() is { } canvas) return canvas;
        return null;
    }

    protected internal override void OnCreate()
    {
        system = UiSystem.Of(Scene);
        system.Register(this);
    }

    private UiSystem? system;

    private float ReferenceHeight(Vector2 screen) => ReferenceResolution.Y > 0 ? ReferenceResolution.Y : screen.Y;

    // The window's height sets the size; the player's interface scale goes on top of it.
    private float ScaleFactorFor(Vector2 screen) => screen.Y / ReferenceHeight(screen) * (system?.InterfaceScale ?? 1f);
}
