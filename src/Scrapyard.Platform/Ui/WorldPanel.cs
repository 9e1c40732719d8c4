using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Marks a UI subtree drawn in the world at its object's position, facing the camera. Its children are
/// laid out in panel units; <see cref="UnitsToWorld"/> turns panel units into world units.
/// The host draws a descendant's rectangle by turning the corners of <see cref="PanelRect"/> into world
/// points with <see cref="ToWorld(Vector2)"/>: the panel lies in the camera's screen plane, so it always
/// faces the viewer, and the panel object's scale scales it as a whole.
/// </summary>
public sealed class WorldPanel : SceneBehaviour
{
    public float UnitsToWorld { get; set; } = 1f;

    /// <summary>A point in panel units (relative to the panel object) to the world, facing the main camera.</summary>
    public Vector3 ToWorld(Vector2 panelLocal) => ToWorld(panelLocal, Camera.Main);

    /// <summary>As <see cref="ToWorld(Vector2)"/>, facing the given camera; with none the panel lies in the world's x-y plane.</summary>
    public Vector3 ToWorld(Vector2 panelLocal, Camera? camera)
    {
        var right = camera is not null && camera.IsAlive ? camera.Transform.Right : Vector3.UnitX;
        var up = camera is not null && camera.IsAlive ? camera.Up : Vector3.UnitY;
        var k = UnitsToWorld * Transform.LossyScale.X;
        return Transform.Position + (right * panelLocal.X + up * panelLocal.Y) * k;
    }

    /// <summary>Where a descendant's position is, in panel units.</summary>
    public Vector2 PanelPoint(Transform descendant)
    {
        var p = Transform.InverseTransformPoint(descendant.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A descendant's rectangle in panel units: bottom-left corner and size (its scale below the panel included).</summary>
    public (Vector2 Min, Vector2 Size) PanelRect(RectTransform rect)
    {
        var own = Transform.LossyScale;
        var theirs = rect.Transform.LossyScale;
        var scale = new Vector2(own.X == 0 ? 0 : theirs.X / own.X, own.Y == 0 ? 0 : theirs.Y / own.Y);
        var size = rect.Size * scale;
        return (PanelPoint(rect.Transform) - rect.Pivot * size, size);
    }

    protected internal override void OnCreate() => UiSystem.Of(Scene).Register(this);
}
