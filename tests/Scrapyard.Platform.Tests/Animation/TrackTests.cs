/*
 * Checks what transform tracks write to objects: positions along a path, facing, rotations of
 * named children and the blend between two states. Each test gives an object a controller with one
 * or two clips, steps the fixture and compares the transforms with poses worked out by hand. The
 * first frame shows the clip at time 0 and each later one adds 1/8 s, which is how the frame
 * counts turn into the times noted beside them.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Animation;

public class TrackTests
{
    /// <summary>
    /// Largest distance at which two vectors still count as equal, as curves and rotations are
    /// worked out in floating point.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // A car drives from the gate to the corner, then turns into its slot.
    private static AnimationClip Arrival() => new AnimationClip("arrive", 2f, loop: false)
        .AddTrack(new TransformTrack { World = true, FaceAlongPath = true }
            .Key(0f, new Vector3(0, 0, 0))
            .Key(1f, new Vector3(10, 0, 0))
            .Key(2f, new Vector3(10, 0, 10)));

    [Fact]
    public void A_path_track_puts_the_object_on_its_keys_at_their_times_and_faces_along_a_smooth_path()
    {
        var f = new AnimationFixture();
        var car = f.Scene.CreateObject("car");
        car.AddComponent<AnimationController>().AddState("Arrive", Arrival());

        f.Frames(); // time 0
        Near(Vector3.Zero, car.Transform.Position);
        Near(Vector3.UnitX, car.Transform.Forward);

        f.Frames(4); // time 0.5: swings wide before the corner instead of running a straight line
        // The next key lies towards positive Z, so a negative Z here means that the curve swings
        // out to the other side first.
        Assert.True(car.Transform.Position.Z < -0.1f, $"no bend: {car.Transform.Position}");
        f.Frames(2); // time 0.75: already turning in
        Assert.True(car.Transform.Forward.Z > 0.05f, $"not turning: {car.Transform.Forward}");

        f.Frames(2); // time 1
        Near(new Vector3(10, 0, 0), car.Transform.Position);
        // At the corner key the smooth path runs along neither leg, so the facing must have a
        // clear share of both X and Z.
        var corner = car.Transform.Forward;
        Assert.True(corner.X > 0.3f && corner.Z > 0.3f, $"not mid-turn at the corner: {corner}");

        f.Frames(8); // time 2, the end
        Near(new Vector3(10, 0, 10), car.Transform.Position);
        Near(Vector3.UnitZ, car.Transform.Forward);
        // Facing turns about the up axis only.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, car.Transform.Rotation));
    }

    [Fact]
    public void A_finished_clip_leaves_the_object_where_game_code_puts_it()
    {
        var f = new AnimationFixture();
        var car = f.Scene.CreateObject("car");
        car.AddComponent<AnimationController>().AddState("Arrive", Arrival());
        // One entry frame and sixteen more make 2 s, exactly the clip's length, so the final pose
        // has been written.
        f.Frames(17);
        Near(new Vector3(10, 0, 10), car.Transform.Position);
        car.Transform.Position = new Vector3(0, 500, 0);
        // If the finished clip went on writing its last pose, these frames would pull the car back
        // to (10, 0, 10).
        f.Frames(3);
        Near(new Vector3(0, 500, 0), car.Transform.Position);
    }

    [Fact]
    public void A_track_with_a_path_swings_that_child_by_its_key_rotations()
    {
        var f = new AnimationFixture();
        var body = f.Scene.CreateObject("body");
        body.Transform.Position = new Vector3(3, 0, 0);
        // Arm sits two levels below body, so the track's path has to find a deeper descendant by
        // its name alone.
        var arm = f.Scene.CreateObject("Arm", f.Scene.CreateObject("Shoulder", body.Transform).Transform);
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // With DrivesPosition off, the zero positions in the Arm keys are not applied. The Leg
        // track names a child that does not exist and must not keep the Arm track from working.
        var clip = new AnimationClip("dig", 1f, loop: true)
            .AddTrack(new TransformTrack { Path = "Arm", DrivesPosition = false }
                .Key(0f, Vector3.Zero, Quaternion.Identity)
                .Key(0.5f, Vector3.Zero, swing)
                .Key(1f, Vector3.Zero, Quaternion.Identity))
            .AddTrack(new TransformTrack { Path = "Leg" }.Key(0f, Vector3.One));
        body.AddComponent<AnimationController>().AddState("Dig", clip);

        f.Frames(3); // time 0.25: half way to the swing
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared. Half way to the 90 degree key is 45 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(half, arm.Transform.LocalRotation)) > 0.9999f, $"{arm.Transform.LocalRotation}");
        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, body.Transform.LocalRotation.Xyz()); // the own transform is not touched

        // The loop starts over during these frames, and the missing Leg must still be reported
        // only once.
        f.Frames(10);
        Assert.Equal(1, f.Scene.Logger.Count("Animation track on 'body': no child object named Leg"));
    }

    [Fact]
    public void A_limb_held_still_by_its_track_is_not_marked_moved_and_one_that_swings_carries_its_children()
    {
        var f = new AnimationFixture();
        var body = f.Scene.CreateObject("body");
        var leg = f.Scene.CreateObject("Leg", body.Transform);
        var arm = f.Scene.CreateObject("Arm", body.Transform);
        var hand = f.Scene.CreateObject("Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0, -1, 0);
        var hip = new Vector3(0.2f, 1f, 0f);
        var clip = new AnimationClip("idle", 1f, loop: true)
            .AddTrack(new TransformTrack { Path = "Leg" }.Key(0f, hip).Key(1f, hip))
            .AddTrack(new TransformTrack { Path = "Arm" }
                .Key(0f, Vector3.Zero, Quaternion.Identity)
                .Key(0.5f, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2))
                .Key(1f, Vector3.Zero, Quaternion.Identity));
        body.AddComponent<AnimationController>().AddState("Idle", clip);

        // By now the leg has been given its hip position, so the versions read next do not include
        // that first real move.
        f.Frames(2);
        var legVersion = leg.Transform.Version;
        var handVersion = hand.Transform.Version;
        f.Frames(3); // time 0.5: the arm points forward
        Assert.Equal(hip, leg.Transform.LocalPosition);
        // The track writes the same pose in every frame, and writing an equal value must not raise
        // the version.
        Assert.Equal(legVersion, leg.Transform.Version);
        // Only the arm is rotated by the track, yet the hand below it must count as moved too.
        Assert.NotEqual(handVersion, hand.Transform.Version);
        // The hand hangs at (0, -1, 0), and turning that by -90 degrees about X gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), hand.Transform.Position);
    }

    [Fact]
    public void A_blended_transition_eases_from_the_old_pose_into_the_new_one()
    {
        var f = new AnimationFixture();
        var o = f.Scene.CreateObject("car");
        var c = o.AddComponent<AnimationController>();
        // Still has no tracks, so the blend starts from where the object stands, the origin.
        c.AddState("Still", new AnimationClip("still", 1f, true)).To("Away", blend: 0.5f).When("Go", ConditionKind.Trigger);
        c.AddState("Away", new AnimationClip("away", 1f, true).AddTrack(new TransformTrack { DrivesRotation = false }.Key(0f, new Vector3(8, 0, 0))));
        f.Frames();
        c.SetTrigger("Go");
        f.Frames();
        // The frame that takes the trigger starts the blend with none of the new pose.
        Near(Vector3.Zero, o.Transform.Position);
        f.Frames(2);
        // Two frames are 0.25 s of the 0.5 s blend, so half of the 8 units is covered.
        Near(new Vector3(4, 0, 0), o.Transform.Position);
        f.Frames(2);
        Near(new Vector3(8, 0, 0), o.Transform.Position);
    }
}

internal static class QuaternionParts
{
    /// <summary>
    /// The vector part of a rotation, which is zero when a unit quaternion turns nothing.
    /// </summary>
    public static Vector3 Xyz(this Quaternion q) => new(q.X, q.Y, q.Z);
}
