using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

public class CameraTests
{
    private static Camera LookingDown(UiFixture ui, float pitchDegrees = 50)
    {
        var cam = ui.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.Transform.SetPositionAndRotation(new Vector3(3, 12, -8),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathX.Deg2Rad));
        return cam;
    }

    [Fact]
    public void The_target_is_the_screen_centre_and_right_up_ahead_land_where_a_viewer_sees_them()
    {
        var ui = new UiFixture(new Vector2(1600, 900));
        var cam = LookingDown(ui);

        var centre = cam.WorldToScreen(cam.Target);
        Assert.Equal(800, centre.X, 2);
        Assert.Equal(450, centre.Y, 2);
        Assert.Equal(1, centre.Z, 4);

        // A point ahead, off to the camera's right and above: x grows, pixel y shrinks, by the pinhole
        // formula with the vertical field of view.
        float d = 10, dx = 2, dy = 1.5f;
        var p = cam.Position + cam.Forward * d + cam.Transform.Right * dx + cam.Up * dy;
        var s = cam.WorldToScreen(p);
        var t = MathF.Tan(30 * MathX.Deg2Rad);
        Assert.Equal(800 + dx / d / (t * 16 / 9f) * 800, s.X, 1);
        Assert.Equal(450 - dy / d / t * 450, s.Y, 1);
        Assert.Equal(d, s.Z, 3);

        // Looking down on the yard (+z ahead), world +x is on the right of the picture.
        var ground = cam.Target with { Y = 0 };
        Assert.True(cam.WorldToScreen(ground + Vector3.UnitX).X > cam.WorldToScreen(ground).X);
        Assert.True(cam.WorldToScreen(ground + Vector3.UnitZ).Y < cam.WorldToScreen(ground).Y);
        Assert.True(cam.WorldToScreen(cam.Position - cam.Forward).Z < 0);
    }

    [Fact]
    public void Canvas_projection_has_its_origin_bottom_left_and_follows_the_mirrored_right_handed_setup()
    {
        var ui = new UiFixture(new Vector2(1920, 1080));
        var cam = LookingDown(ui);
        var c = cam.WorldToCanvas(cam.Target, ui.Canvas);
        Assert.Equal(640, c.X, 2);
        Assert.Equal(360, c.Y, 2);

        // A right-handed look-at from the mirrored camera, drawing the mirrored world, sees the same
        // eye-space point as our view matrix does.
        var p = new Vector3(5, 1, 7);
        var m = Camera.MirrorX;
        var lookAt = Matrix4x4.CreateLookAt(m(cam.Position), m(cam.Target), m(cam.Up));
        var ours = Vector3.Transform(p, cam.View);
        var theirs = Vector3.Transform(m(p), lookAt);
        Assert.True(Vector3.Distance(ours, theirs) < 1e-4f, $"{ours} vs {theirs}");
    }

    [Fact]
    public void Main_is_the_first_live_camera_of_the_running_scene()
    {
        var ui = new UiFixture();
        var first = ui.Scene.CreateObject("A").AddComponent<Camera>();
        var second = ui.Scene.CreateObject("B").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        ui.Scene.Remove(first.Object);
        ui.Frame();
        Assert.Same(second, Camera.Main);

        var other = new UiFixture();
        Assert.Null(Camera.Main);
        var third = other.Scene.CreateObject("C").AddComponent<Camera>();
        Assert.Same(third, Camera.Main);
    }
}
