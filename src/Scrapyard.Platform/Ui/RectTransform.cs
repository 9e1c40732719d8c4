using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A screen rectangle on a UI object. UI objects keep their transform's position in canvas units
/// (origin bottom left, y up), so tweens move them like any object; the anchor (0 to 1 inside the
/// parent's rectangle) and the anchored position say where that is after the canvas changes size.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Position relative to the anchor point in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>The rectangle in canvas units: x, y of the bottom-left corner, width, height (scale included).</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect => throw new NotImplementedException();
}
