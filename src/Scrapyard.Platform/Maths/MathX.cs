using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>3D helpers the game's movement and camera need.</summary>
public static class MathX
{
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Critically damped approach of <paramref name="target"/>, carrying the velocity between frames.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
        => throw new NotImplementedException();

    /// <summary>The rotation that looks along <paramref name="forward"/> (+z) with <paramref name="up"/> as up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => throw new NotImplementedException();

    /// <summary>Normalised linear interpolation of rotations; <paramref name="t"/> is limited to 0 to 1.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t) => throw new NotImplementedException();

    public static Quaternion RotationY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
