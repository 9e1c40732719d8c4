using System.Numerics;

namespace Scrapyard.Platform;

public enum ObstacleKind
{
    /// <summary>A rectangle on the ground, turned about the vertical axis.</summary>
    Box,
    /// <summary>A circle on the ground: an upright cylinder.</summary>
    Circle,
}

/// <summary>
/// What stands in a character's way, seen from above: a turned rectangle or a circle on the ground plane,
/// with the height range it fills. Characters and the walkable grid both work on this flat form.
/// </summary>
public readonly record struct ObstacleShape
{
    public ObstacleKind Kind { get; init; }

    /// <summary>Centre on the ground (x, z).</summary>
    public Vector2 Center { get; init; }

    /// <summary>Half the rectangle's sides along its own axes; for a circle both are the radius.</summary>
    public Vector2 HalfSize { get; init; }

    /// <summary>Turn of the rectangle's first axis from world x toward world z, in radians.</summary>
    public float Yaw { get; init; }

    public float Bottom { get; init; }
    public float Top { get; init; }

    public float Radius => HalfSize.X;

    /// <summary>A box standing on the ground at <paramref name="center"/>, <paramref name="size"/> wide (x) and deep (z).</summary>
    public static ObstacleShape Box(Vector3 center, Vector2 size, float height, float yawDegrees = 0f) => new()
    {
        Kind = ObstacleKind.Box,
        Center = new Vector2(center.X, center.Z),
        HalfSize = size * 0.5f,
        Yaw = yawDegrees * MathX.Deg2Rad,
        Bottom = center.Y,
        Top = center.Y + height,
    };

    public static ObstacleShape Circle(Vector3 center, float radius, float height) => new()
    {
        Kind = ObstacleKind.Circle,
        Center = new Vector2(center.X, center.Z),
        HalfSize = new Vector2(radius, radius),
        Bottom = center.Y,
        Top = center.Y + height,
    };

    /// <summary>
    /// The flat form of a collider as it stands now: a sphere is its circle over its height, a box turned only
    /// about the vertical axis its rectangle, any other box its world bounds.
    /// </summary>
    public static ObstacleShape FromCollider(Collider collider)
    {
        var bounds = collider.Bounds;
        if (collider is SphereCollider sphere)
        {
            var c = sphere.WorldCenter;
            return Circle(new Vector3(c.X, bounds.Min.Y, c.Z), MathF.Abs(sphere.WorldRadius), bounds.Size.Y);
        }
        if (collider is BoxCollider box)
        {
            var t = box.Transform;
            var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
            if (MathF.Abs(up.Y) > 0.9999f)
            {
                var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
                var size = Vector3.Abs(box.Size * t.LossyScale);
                var c = t.TransformPoint(box.Center);
                return new ObstacleShape
                {
                    Kind = ObstacleKind.Box,
                    Center = new Vector2(c.X, c.Z),
                    HalfSize = new Vector2(size.X, size.Z) * 0.5f,
                    Yaw = MathF.Atan2(right.Z, right.X),
                    Bottom = bounds.Min.Y,
                    Top = bounds.Max.Y,
                };
            }
        }
        var s = bounds.Size;
        return Box(new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z), new Vector2(s.X, s.Z), s.Y);
    }

    /// <summary>World bounds of the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector2 extent;
            if (Kind == ObstacleKind.Circle) extent = HalfSize;
            else
            {
                var cos = MathF.Abs(MathF.Cos(Yaw));
                var sin = MathF.Abs(MathF.Sin(Yaw));
                extent = new Vector2(cos * HalfSize.X + sin * HalfSize.Y, sin * HalfSize.X + cos * HalfSize.Y);
            }
            return new Bounds(new Vector3(Center.X - extent.X, Bottom, Center.Y - extent.Y), new Vector3(Center.X + extent.X, Top, Center.Y + extent.Y));
        }
    }

    /// <summary>Whether the height range from <paramref name="bottom"/> to <paramref name="top"/> meets the shape's.</summary>
    public bool SpansHeight(float bottom, float top) => Top > bottom && Bottom < top;

    /// <summary>Distance on the ground from a point to the shape's edge; 0 on or inside it.</summary>
    public float Distance(Vector2 point)
    {
        if (Kind == ObstacleKind.Circle) return MathF.Max(0f, Vector2.Distance(point, Center) - Radius);
        var local = ToLocal(point);
        var outside = Vector2.Max(Vector2.Abs(local) - HalfSize, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>
    /// Pushes a circle of <paramref name="radius"/> centred at <paramref name="point"/> out of the shape, to just
    /// touch it. Returns false (and leaves the point) when they do not overlap.
    /// </summary>
    public bool PushOut(ref Vector2 point, float radius, Vector2 fallback)
    {
        if (Kind == ObstacleKind.Circle)
        {
            var away = point - Center;
            var reach = Radius + radius;
            var d2 = away.LengthSquared();
            if (d2 >= reach * reach) return false;
            var d = MathF.Sqrt(d2);
            var dir = d > 1e-5f ? away / d : Fallback(fallback);
            point = Center + dir * reach;
            return true;
        }

        var local = ToLocal(point);
        var closest = Vector2.Clamp(local, -HalfSize, HalfSize);
        var diff = local - closest;
        var dist2 = diff.LengthSquared();
        if (dist2 >= radius * radius) return false;
        if (dist2 > 1e-10f)
        {
            local = closest + diff * (radius / MathF.Sqrt(dist2));
        }
        else
        {
            // The centre is inside: leave by the nearest side.
            var depthX = HalfSize.X - MathF.Abs(local.X);
            var depthZ = HalfSize.Y - MathF.Abs(local.Y);
            var f = Rotate(Fallback(fallback), -Yaw);
            if (depthX < depthZ) local.X = Side(local.X, f.X) * (HalfSize.X + radius);
            else local.Y = Side(local.Y, f.Y) * (HalfSize.Y + radius);
        }
        point = Center + Rotate(local, Yaw);
        return true;
    }

    private static float Side(float v, float fallback) => v > 0f ? 1f : v < 0f ? -1f : fallback >= 0f ? 1f : -1f;

    private static Vector2 Fallback(Vector2 f) => f.LengthSquared() > 1e-10f ? Vector2.Normalize(f) : Vector2.UnitX;

    private Vector2 ToLocal(Vector2 point) => Yaw == 0f ? point - Center : Rotate(point - Center, -Yaw);

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        if (angle == 0f) return v;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Adds the matching solid collider to an object placed at the shape's ground centre and turn.</summary>
    public Collider AddCollider(SceneObject target)
    {
        var height = Top - Bottom;
        target.Transform.SetPositionAndRotation(new Vector3(Center.X, Bottom, Center.Y),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw));
        if (Kind == ObstacleKind.Circle)
        {
            var sphere = target.AddComponent<SphereCollider>();
            // A solid sphere stands for an upright cylinder of its radius; its middle at the shape's.
            sphere.Radius = Radius;
            sphere.Center = new Vector3(0f, height * 0.5f, 0f);
            return sphere;
        }
        var box = target.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        box.Size = new Vector3(HalfSize.X * 2f, height, HalfSize.Y * 2f);
        return box;
    }
}
