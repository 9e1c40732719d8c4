/*
 * Checks the maths helpers by properties that hold whatever the implementation: damping at several
 * frame rates, look rotations by where they send the axes, blends of rotations, and integer
 * addition at its limits. The expected values come from geometry or from the int range, and floats
 * are compared within small tolerances.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Maths;

public class MathXTests
{
    /// <summary>
    /// Runs the damping for a stretch of time at a fixed frame rate. The step count is rounded, so
    /// 0.3 s at 144 fps makes 43 steps. The velocity goes by reference because the next call needs
    /// what the last one left in it.
    /// </summary>
    private static Vector3 Damp(Vector3 from, Vector3 to, ref Vector3 velocity, float smoothTime, float seconds, int fps)
    {
        var dt = 1f / fps;
        for (int i = 0; i < (int)MathF.Round(seconds * fps); i++) from = MathX.SmoothDamp(from, to, ref velocity, smoothTime, dt);
        return from;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void SmoothDamp_gets_most_of_the_way_in_about_the_smooth_time_and_settles_soon_after(int fps)
    {
        // The same bounds apply at 30, 60 and 144 fps, so the motion must not depend much on the
        // frame rate.
        var target = new Vector3(10, 0, 0);
        var v = Vector3.Zero;
        var atSmoothTime = Damp(Vector3.Zero, target, ref v, 0.3f, 0.3f, fps);
        // A critically damped spring covers a bit over half the way in one smooth time ...
        Assert.InRange(atSmoothTime.X, 5f, 7f);
        Assert.True(v.X > 0);
        // ... and is as good as there after a few.
        var later = Damp(atSmoothTime, target, ref v, 0.3f, 1.2f, fps);
        Assert.InRange(later.X, 9.9f, 10f);
    }

    [Fact]
    public void SmoothDamp_carries_its_velocity_and_never_overshoots_on_a_long_frame()
    {
        var v = Vector3.Zero;
        var p = Damp(Vector3.Zero, new Vector3(0, 0, 10), ref v, 0.3f, 0.2f, 60);
        // The target jumps to where we are: the carried velocity still moves us on.
        var next = MathX.SmoothDamp(p, p, ref v, 0.3f, 1 / 60f);
        Assert.True(next.Z > p.Z);

        // At 50 units a second, a frame of 0.25 s would carry the point 12.5 units, though the
        // target is 1 away; the result has to stop at the target.
        var v2 = new Vector3(0, 0, 50);
        var stalled = MathX.SmoothDamp(Vector3.Zero, new Vector3(0, 0, 1), ref v2, 0.3f, 0.25f);
        Assert.True(stalled.Z <= 1f);
        // No time, no move.
        Assert.Equal(Vector3.Zero, MathX.SmoothDamp(Vector3.Zero, Vector3.One, ref v2, 0.3f, 0f));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(-1, 0, 1)]
    [InlineData(0.3, 0.5, -0.8)]
    [InlineData(0, 1, 0)] // straight along up
    public void LookRotation_turns_plus_z_onto_the_forward_and_keeps_up_on_top(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        var q = MathX.LookRotation(forward, Vector3.UnitY);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        // The input need not have length 1, as (-1, 0, 1) shows, so it is normalised before the
        // comparison.
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), f) < 1e-4f, $"+z went to {f}");
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, f)) < 1e-4f);
        // Looking straight up, the turned up axis must lie flat to stay at a right angle to the
        // forward, so its y cannot be positive and the check is left out.
        if (MathF.Abs(y) < 0.99f) Assert.True(up.Y > 0);
        // A proper rotation, not a mirror: x, y, z stay right-handed.
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(Vector3.Cross(right, up), f) < 1e-4f);
    }

    /// <summary>
    /// A zero vector has no direction, and normalising it would give NaN; the identity keeps that
    /// out of transforms.
    /// </summary>
    [Fact]
    public void LookRotation_of_nothing_is_no_rotation() =>
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));

    [Fact]
    public void Nlerp_clamps_its_factor_and_takes_the_short_way()
    {
        var a = MathX.RotationY(10);
        var b = MathX.RotationY(50);
        Assert.True(Quaternion.Dot(MathX.Nlerp(a, b, 2f), b) > 0.99999f);
        Assert.True(Quaternion.Dot(MathX.Nlerp(a, b, -1f), a) > 0.99999f);
        var half = MathX.Nlerp(a, b, 0.5f);
        // Halfway between 10 and 50 degrees is 30. The absolute value is taken because a
        // quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(half, MathX.RotationY(30))) > 0.99999f);

        // The same rotation written with the opposite sign: the blend must not swing round the long way.
        var mid = MathX.Nlerp(a, Quaternion.Negate(b), 0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(mid, MathX.RotationY(30))) > 0.99999f);
        Assert.Equal(1f, mid.Length(), 5);
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 1 plus 5 would come out as int.MinValue + 3.
    /// The last case starts at the limit and moves away from it, so it must give the ordinary sum.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    public void SaturatingAdd_holds_at_the_32_bit_limits(int a, int b, int sum) => Assert.Equal(sum, MathX.SaturatingAdd(a, b));
}
