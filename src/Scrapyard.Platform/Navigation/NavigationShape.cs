using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A footprint on the ground that agents may not enter: a box turned about the vertical axis, or a circle.
/// Only x and z count; heights do not matter to walking.
/// </summary>
public readonly record struct NavigationShape
{
    private NavigationShape(Vector2 center, Vector2 halfSize, float yawRadians, float radius, bool isCircle)
    {
        Center = center;
        HalfSize = halfSize;
        Yaw = yawRadians;
        Radius = radius;
        IsCircle = isCircle;
    }

    public Vector2 Center { get; }
    public Vector2 HalfSize { get; }
    /// <summary>Turn about the vertical axis, in radians (the same sense as a transform's yaw).</summary>
    public float Yaw { get; }
    public float Radius { get; }
    public bool IsCircle { get; }

    /// <summary>A box of <paramref name="size"/> (x, z) around <paramref name="center"/> (world x, z).</summary>
    public static NavigationShape Box(Vector2 center, Vector2 size, float yawRadians = 0f) =>
        new(center, Vector2.Abs(size) * 0.5f, yawRadians, 0f, false);

    public static NavigationShape Circle(Vector2 center, float radius) =>
        new(center, new Vector2(radius), 0f, MathF.Abs(radius), true);

    /// <summary>A box on the ground from a world centre and size (y ignored).</summary>
    public static NavigationShape Box(Vector3 center, Vector3 size, float yawRadians = 0f) =>
        Box(new Vector2(center.X, center.Z), new Vector2(size.X, size.Z), yawRadians);

    /// <summary>Distance on the ground from a point to the shape; 0 inside.</summary>
    public float Distance(Vector2 p)
    {
        if (IsCircle) return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        var d = p - Center;
        if (Yaw != 0f)
        {
            // Into the box's own frame: undo its turn about the vertical axis (x' = x cos + ... as a yaw turns x toward -z).
            var c = MathF.Cos(Yaw);
            var s = MathF.Sin(Yaw);
            d = new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
        }
        var q = Vector2.Abs(d) - HalfSize;
        return Vector2.Max(q, Vector2.Zero).Length();
    }

    /// <summary>An axis-aligned box on the ground that holds the whole shape.</summary>
    public (Vector2 Min, Vector2 Max) Extent()
    {
        if (IsCircle) return (Center - new Vector2(Radius), Center + new Vector2(Radius));
        var c = MathF.Abs(MathF.Cos(Yaw));
        var s = MathF.Abs(MathF.Sin(Yaw));
        var e = new Vector2(c * HalfSize.X + s * HalfSize.Y, s * HalfSize.X + c * HalfSize.Y);
        return (Center - e, Center + e);
    }
}
