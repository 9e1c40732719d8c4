using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A screen rectangle on a UI object. UI objects keep their transform's position in canvas units
/// (origin bottom left, y up), so tweens move them like any object; the anchor (0 to 1 inside the
/// parent's rectangle) and the anchored position say where that is after the canvas changes size.
/// The object's position is its pivot point; its rectangle spreads from there by the pivot and size.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchor = new(0.5f, 0.5f);
    // The anchor point (in the parent's local units) the position was last laid out against; when the
    // parent's rectangle changes, the position follows by the same amount so the anchored position stays.
    private bool placed;
    private Transform? placedParent;
    private Vector2 placedAnchorPoint;

    /// <summary>Changing the anchor leaves the object where it is; set the anchored position after it.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            if (ObjectOrNull is not null) Rebase();
            NoteLayoutChange();
        }
    }

    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 size = new(100, 100);

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value) return; pivot = value; NoteLayoutChange(); }
    }

    public Vector2 Size
    {
        get => size;
        set { if (size == value) return; size = value; NoteLayoutChange(); }
    }

    // Children anchor to this rectangle: they follow it at the next layout.
    private void NoteLayoutChange()
    {
        if (ObjectOrNull is { } o) UiSystem.NoteLayoutChange(o.Scene);
    }

    /// <summary>Position relative to the anchor point in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - placedAnchorPoint;
        }
        set
        {
            var point = AnchorPoint();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(point + value, z);
            placed = true;
            placedParent = Transform.Parent;
            placedAnchorPoint = point;
        }
    }

    /// <summary>The rectangle in canvas units: x, y of the bottom-left corner, width, height (scale included).</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect
    {
        get
        {
            var scale = Transform.LossyScale;
            var size = Size * new Vector2(scale.X, scale.Y);
            var p = Transform.Position;
            return (new Vector2(p.X, p.Y) - Pivot * size, size);
        }
    }

    /// <summary>Whether a canvas point lies inside <see cref="CanvasRect"/> (edges included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = CanvasRect;
        // A negative scale flips the rectangle; test the span either way.
        var max = min + size;
        return canvasPoint.X >= Math.Min(min.X, max.X) && canvasPoint.X <= Math.Max(min.X, max.X)
            && canvasPoint.Y >= Math.Min(min.Y, max.Y) && canvasPoint.Y <= Math.Max(min.Y, max.Y);
    }

    /// <summary>The rectangle in this object's own local units, before its scale.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect => (-Pivot * Size, Size);

    /// <summary>The object's rectangle transform, added if it has none yet.</summary>
    public static RectTransform Of(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Makes a UI object under <paramref name="parent"/>, placed by anchor and anchored position.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var o = parent.Object.Scene.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.anchor = anchor;
        rect.Size = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>Follows a change of the parent's rectangle so that the anchored position stays.</summary>
    internal void Sync()
    {
        var parent = Transform.Parent;
        var point = AnchorPoint();
        if (placed && parent == placedParent && point != placedAnchorPoint)
        {
            var d = point - placedAnchorPoint;
            Transform.LocalPosition += new Vector3(d, 0);
        }
        placed = true;
        placedParent = parent;
        placedAnchorPoint = point;
    }

    private void Rebase()
    {
        placed = true;
        placedParent = Transform.Parent;
        placedAnchorPoint = AnchorPoint();
    }

    /// <summary>The anchor point in the parent's local units.</summary>
    private Vector2 AnchorPoint()
    {
        var parent = Transform.Parent;
        if (parent is null) return Vector2.Zero;
        var (min, size) = ParentRect(parent.Object);
        return min + anchor * size;
    }

    /// <summary>The rectangle children of this object anchor to, in its local units; a plain object has an empty one at its origin.</summary>
    internal static (Vector2 Min, Vector2 Size) ParentRect(SceneObject parent)
    {
        if (parent.GetComponent<UiCanvas>() is { } canvas) return (Vector2.Zero, canvas.Size);
        if (parent.GetComponent<RectTransform>() is { } rect) return rect.LocalRect;
        return (Vector2.Zero, Vector2.Zero);
    }
}
