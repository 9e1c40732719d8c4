using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

public class MovementTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    // Straight along an axis is a push like any other.
    [InlineData(0.7f, 0f, false, 1f, 0f)]
    [InlineData(0f, -0.7f, false, 0f, -1f)]
    // Inside the dead zone the stick counts as let go.
    [InlineData(0.05f, 0.05f, false, 0f, 0f)]
    [InlineData(0f, 0.09f, false, 0f, 0f)]
    // Any deflection walks at full speed in the stick's direction.
    [InlineData(0.3f, 0.4f, false, 0.6f, 0.8f)]
    // Turned by 45 degrees for a diagonal camera.
    [InlineData(0.6f, 0.8f, true, 0.98995f, 0.14142f)]
    public void One_frame_of_the_stick_moves_along_its_direction_at_full_speed(float h, float v, bool ortho, float dx, float dz)
    {
        using var f = new PlayerFixture(tune: m => m.isOrtho = ortho);
        f.Push(h, v);
        f.Frame();

        var moves = dx != 0f || dz != 0f;
        var expected = new Vector3(dx, 0f, dz) * (5f * Dt);
        Assert.Equal(expected.X, f.Transform.Position.X, 4);
        Assert.Equal(0f, f.Transform.Position.Y, 4);
        Assert.Equal(expected.Z, f.Transform.Position.Z, 4);
        Assert.Equal(moves, f.Animator.GetBool("Run"));

        if (!moves)
        {
            Assert.Equal(Quaternion.Identity, f.Transform.Rotation);
            return;
        }
        // It turns toward the way it walks, a step at a time.
        var along = Vector3.Dot(f.Transform.Forward, Vector3.Normalize(new Vector3(dx, 0f, dz)));
        Assert.InRange(along, Vector3.Dot(Vector3.UnitZ, Vector3.Normalize(new Vector3(dx, 0f, dz))) + 1e-4f, 1f);
        f.Frames(120);
        Assert.Equal(1f, Vector3.Dot(f.Transform.Forward, Vector3.Normalize(new Vector3(dx, 0f, dz))), 3);
    }

    [Theory]
    // Pixel offsets of the drag from the press (pixel y runs down): straight up, down, right and left.
    [InlineData(0, -40, 0f, 1f)]
    [InlineData(0, 40, 0f, -1f)]
    [InlineData(40, 0, 1f, 0f)]
    [InlineData(-40, 0, -1f, 0f)]
    public void A_straight_drag_walks_along_it_and_a_press_without_a_drag_stays(int dx, int dy, float wx, float wz)
    {
        using var f = new PlayerFixture();
        var press = new Vector2(400, 500);
        f.Test.Input.SetPointer(press, true);
        f.Frames(5);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        Assert.False(f.Animator.GetBool("Run"));

        f.Test.Input.SetPointer(press + new Vector2(dx, dy), true);
        f.Frames(30);
        var walked = f.Transform.Position;
        Assert.Equal(30 * 5f * Dt, walked.Length(), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(walked), new Vector3(wx, 0f, wz)), 4);
        Assert.True(f.Animator.GetBool("Run"));

        // Dragging back through the press point and beyond: only the few frames inside the dead zone stand.
        var stood = 0;
        for (int step = 1; step <= 80; step++)
        {
            var before = f.Transform.Position;
            f.Test.Input.SetPointer(press + new Vector2(dx, dy) * (1f - step / 20f), true);
            f.Frame();
            var moved = Vector3.Distance(before, f.Transform.Position) > 0f;
            Assert.Equal(f.Joystick.IsPushed, moved);
            if (!moved) stood++;
        }
        Assert.InRange(stood, 1, 10);
    }

    [Fact]
    public void Letting_go_stops_the_run()
    {
        using var f = new PlayerFixture();
        f.Push(0.3f, 0.4f);
        f.Frames(3);
        Assert.True(f.Animator.GetBool("Run"));
        f.Joystick.BotPush = null;
        f.Frame();
        var stopped = f.Transform.Position;
        f.Frames(3);
        Assert.False(f.Animator.GetBool("Run"));
        Assert.Equal(stopped, f.Transform.Position);
    }

    [Fact]
    public void The_box_clamp_holds_the_player_at_the_yard_edge()
    {
        using var f = new PlayerFixture(at: new Vector3(YardLayout.WalkMax.X, 0f, 0f), tune: m => m.isClamped = true);
        f.Push(0.99f, 0.1f);
        f.Frames(10);
        Assert.Equal(YardLayout.WalkMax.X, f.Transform.Position.X);
        Assert.True(f.Transform.Position.Z > 0f);
    }

    [Fact]
    public void The_circular_clamp_pulls_a_step_beyond_the_radius_back_onto_it()
    {
        // One step of 5/60 along the radius takes the player from 5.2 - 5/60 to 5.2 from the origin.
        var direction = new Vector3(0.6f, 0f, 0.8f);
        using var f = new PlayerFixture(at: direction * (5.2f - 5f * Dt), tune: m =>
        {
            m.isClamped = true;
            m.clampType = MovementHandler.ClampType.Circular;
        });
        f.Push(0.6f, 0.8f);
        f.Frame();
        Assert.Equal(3f, f.Transform.Position.X, 4);
        Assert.Equal(4f, f.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(true, 0.525f)]
    [InlineData(false, 0.475f)]
    public void The_joystick_images_fade_in_their_alpha_only(bool pushed, float alpha)
    {
        using var f = new PlayerFixture();
        if (pushed) f.Push(0.3f, 0.4f);
        f.Frame();
        foreach (var image in new[] { f.Joystick.Background, f.Joystick.Handle })
        {
            // 3 x frame time of the remaining difference each frame.
            Assert.Equal(alpha, image.Color.A, 4);
            Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        }
    }

    [Fact]
    public void Clamp_limits_each_coordinate_on_its_own()
    {
        var clamped = MovementHandler.Clamp(new Vector3(-20f, 0.5f, 30f), new Vector3(-10f, -1f, -25f), new Vector3(104f, 1f, 21f));
        Assert.Equal(new Vector3(-10f, 0.5f, 21f), clamped);
    }
}
