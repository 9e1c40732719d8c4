using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>3D helpers the game's movement and camera need.</summary>
public static class MathX
{
    public const float Deg2Rad = 0.017453292f;

    /// <summary>a + b, held at the 32-bit limits instead of wrapping round to the other sign.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Critically damped approach of <paramref name="target"/>, carrying the velocity between frames.</summary>
    /// <remarks>
    /// A critically damped spring solved per step with the usual rational approximation of its
    /// exponential decay; stable for any frame time and never overshooting the target.
    /// </remarks>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var offset = current - target;
        var drive = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * drive) * decay;
        var result = target + (offset + drive) * decay;

        // The approximation can step past the target on long frames; stop there instead.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The rotation that looks along <paramref name="forward"/> (+z) with <paramref name="up"/> as up.</summary>
    /// <remarks>A zero forward gives no rotation; an up along the forward is replaced by another axis.</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any perpendicular will do, pick one that is stable.
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows are where the local axes end up: x to right, y to up, z to forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Normalised linear interpolation of rotations; <paramref name="t"/> is limited to 0 to 1.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = t > 0f ? Clamp01(t) : 0f;
        // q and -q are the same rotation; blend with the one on the near side to take the short way.
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        var blend = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        return blend.LengthSquared() < 1e-12f ? to : Quaternion.Normalize(blend);
    }

    public static Quaternion RotationY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
