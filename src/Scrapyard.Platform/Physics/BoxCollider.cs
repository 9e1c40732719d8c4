using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A box in the object's local space; its world bounds enclose the rotated, scaled box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var worldCenter = t.TransformPoint(Center);
            var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
            // Extents of a rotated box along the world axes: the absolute rotation matrix applied to the half sizes.
            var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
            var extents = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return new Bounds(worldCenter - extents, worldCenter + extents);
        }
    }

    internal override void RefreshWorldShape()
    {
        var b = Bounds;
        WorldBoundsCached = b;
        WorldCenterCached = b.Center;
        WorldRadiusCached = 0f;
        IsSphere = false;
    }
}
