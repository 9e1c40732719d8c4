using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>Reads a track's keys at a clip time: positions straight or along a Catmull-Rom curve, rotations by slerp.</summary>
internal static class TrackSampler
{
    // Below this, two keys count as the same place (a car standing still between them).
    private const float SamePlace = 1e-5f;

    public static Vector3 Position(List<Keyframe> keys, float time, bool smooth)
    {
        var n = keys.Count;
        if (time <= keys[0].Time || n == 1) return keys[0].Position;
        if (time >= keys[n - 1].Time) return keys[n - 1].Position;
        var i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        var u = span > 0 ? (time - a.Time) / span : 1f;
        if (!smooth) return Vector3.Lerp(a.Position, b.Position, u);

        var p1 = a.Position;
        var p2 = b.Position;
        if (Vector3.DistanceSquared(p1, p2) < SamePlace * SamePlace) return p1;
        // Missing or coincident neighbours are mirrored, so the curve leaves a key heading for the next one.
        var p0 = i > 0 ? keys[i - 1].Position : p1;
        var p3 = i + 2 < n ? keys[i + 2].Position : p2;
        if (Vector3.DistanceSquared(p0, p1) < SamePlace * SamePlace) p0 = p1 + (p1 - p2);
        if (Vector3.DistanceSquared(p2, p3) < SamePlace * SamePlace) p3 = p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, u);
    }

    /// <summary>Direction of travel at a clip time; at the ends, the direction of the last bit of the path.</summary>
    public static Vector3 Direction(List<Keyframe> keys, float time, bool smooth)
    {
        var n = keys.Count;
        if (n < 2) return Vector3.Zero;
        var first = keys[0].Time;
        var last = keys[n - 1].Time;
        var t = Math.Clamp(time, first, last);
        var i = Segment(keys, t);
        var span = keys[i + 1].Time - keys[i].Time;
        var h = Math.Max(span * 0.01f, 1e-4f);
        var from = Math.Max(first, t - h);
        var to = Math.Min(last, t + h);
        return Position(keys, to, smooth) - Position(keys, from, smooth);
    }

    public static Quaternion Rotation(List<Keyframe> keys, float time)
    {
        var n = keys.Count;
        if (time <= keys[0].Time || n == 1) return Valid(keys[0].Rotation);
        if (time >= keys[n - 1].Time) return Valid(keys[n - 1].Rotation);
        var i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        var u = span > 0 ? (time - a.Time) / span : 1f;
        return Quaternion.Slerp(Valid(a.Rotation), Valid(b.Rotation), u);
    }

    /// <summary>The rotation about the up axis that faces along <paramref name="direction"/> on the ground; false if it has no ground part.</summary>
    public static bool Yaw(Vector3 direction, out Quaternion rotation)
    {
        var ground = direction.X * direction.X + direction.Z * direction.Z;
        if (ground < 1e-12f)
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        return true;
    }

    /// <summary>Puts the keys in time order if someone filled the list by hand out of order.</summary>
    public static void EnsureOrdered(List<Keyframe> keys)
    {
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].Time >= keys[i - 1].Time) continue;
            keys.Sort(ByTime);
            return;
        }
    }

    private static readonly Comparison<Keyframe> ByTime = static (a, b) => a.Time.CompareTo(b.Time);

    // The last key at or before the time, never the final key; keys are in time order.
    private static int Segment(List<Keyframe> keys, float time)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    // A key built without a rotation holds the zero quaternion; treat it as no turn.
    private static Quaternion Valid(Quaternion q) => q.LengthSquared() < 1e-12f ? Quaternion.Identity : q;

    // Centripetal knots: no loops or overshoot where short and long legs of a path meet.
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var t1 = MathF.Sqrt(Vector3.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, 0f, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, 0f, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t)
    {
        var span = tb - ta;
        return span <= 0 ? a : a * ((tb - t) / span) + b * ((t - ta) / span);
    }
}
