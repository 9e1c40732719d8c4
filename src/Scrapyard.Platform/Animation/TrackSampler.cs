using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>Reads a track's keys at a clip time: positions straight or along a Catmull-Rom curve, rotations by slerp.</summary>
internal static class TrackSampler
{
    // Below this, two keys count as the same place (a car standing still between them).
    private const float SamePlace = 1e-5f;

    public static Vector3 Position(List<Keyframe> keys, float time, bool smooth) => Evaluate(keys, time, smooth, out _);

    /// <summary>Direction of travel at a clip time (not normalised); before the first key and after the last, the direction at that key.</summary>
    public static Vector3 Direction(List<Keyframe> keys, float time, bool smooth)
    {
        if (keys.Count < 2) return Vector3.Zero;
        var t = Math.Clamp(time, keys[0].Time, keys[^1].Time);
        Evaluate(keys, t, smooth, out var direction);
        return direction;
    }

    private static Vector3 Evaluate(List<Keyframe> keys, float time, bool smooth, out Vector3 direction)
    {
        direction = Vector3.Zero;
        var n = keys.Count;
        if (n == 1 || time < keys[0].Time) return keys[0].Position;
        if (time > keys[n - 1].Time) return keys[n - 1].Position;
        var i = Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        var u = span > 0 ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        var p1 = a.Position;
        var p2 = b.Position;
        if (!smooth)
        {
            direction = p2 - p1;
            return Vector3.Lerp(p1, p2, u);
        }
        if (Vector3.DistanceSquared(p1, p2) < SamePlace * SamePlace) return p1;
        // Missing or coincident neighbours are mirrored, so the curve leaves a key heading for the next one.
        var p0 = i > 0 ? keys[i - 1].Position : p1;
        var p3 = i + 2 < n ? keys[i + 2].Position : p2;
        if (Vector3.DistanceSquared(p0, p1) < SamePlace * SamePlace) p0 = p1 + (p1 - p2);
        if (Vector3.DistanceSquared(p2, p3) < SamePlace * SamePlace) p3 = p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, u, out direction);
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
    // The pyramid of blends, carrying each blend's derivative along for the heading.
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u, out Vector3 derivative)
    {
        var t1 = MathF.Sqrt(Vector3.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        var t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, Vector3.Zero, p1, Vector3.Zero, 0f, t1, t, out var da1);
        var a2 = Mix(p1, Vector3.Zero, p2, Vector3.Zero, t1, t2, t, out var da2);
        var a3 = Mix(p2, Vector3.Zero, p3, Vector3.Zero, t2, t3, t, out var da3);
        var b1 = Mix(a1, da1, a2, da2, 0f, t2, t, out var db1);
        var b2 = Mix(a2, da2, a3, da3, t1, t3, t, out var db2);
        return Mix(b1, db1, b2, db2, t1, t2, t, out derivative);
    }

    private static Vector3 Mix(Vector3 a, Vector3 da, Vector3 b, Vector3 db, float ta, float tb, float t, out Vector3 derivative)
    {
        var span = tb - ta;
        if (span <= 0)
        {
            derivative = da;
            return a;
        }
        var wa = (tb - t) / span;
        var wb = (t - ta) / span;
        derivative = (b - a) / span + da * wa + db * wb;
        return a * wa + b * wb;
    }
}
