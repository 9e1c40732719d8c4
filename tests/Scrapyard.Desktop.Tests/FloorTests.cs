/*
 * Checks when Floor.Covers accepts a ground model as a single colour to clear the view with, and
 * which colour it reports. Yard builds a scene with one ground and one camera, and its defaults
 * are the case that must be accepted. The theory changes that case one way per row, and each
 * change must be refused.
 */
using System.Numerics;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit;

namespace Scrapyard.Desktop.Tests;

public class FloorTests
{
    private static readonly Rgba Dirt = Rgba.Hex(0x8C8273);

    /// <summary>A yard-like ground (80 x 60 around the origin) and the yard's camera: 24 units away, pitched 55 degrees down.</summary>
    private static (Model Ground, ViewCamera View) Yard(float pitchDegrees = 55f, Vector3? groundAt = null, Action<Model>? parts = null)
    {
        var scene = new Scene(new ManualClock());
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = groundAt ?? Vector3.Zero;
        var model = ground.AddComponent<Model>();
        if (parts is null) model.Add(Shape.Plane, Vector3.Zero, new Vector3(80f, 1f, 60f), Dirt);
        else parts(model);
        var eye = scene.CreateObject("Camera");
        var pitch = pitchDegrees * MathF.PI / 180f;
        // The eye sits on a circle of radius 24 around the origin, and turning +Z down by the same
        // pitch aims it back there: at 55 degrees it is about 19.7 up and 13.8 back.
        eye.Transform.SetPositionAndRotation(new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * 24f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        return (model, ViewCamera.From(camera, 1280, 720));
    }

    [Fact]
    public void A_level_ground_filling_the_view_becomes_the_clear_in_the_colour_the_shader_gives_it()
    {
        var (ground, view) = Yard();
        Assert.True(Floor.Covers(ground, view, out var colour));
        // Upward faces: ambient, the light's share from above and the sky bounce, on the colour's bytes.
        var light = Light.Ambient + Light.Diffuse * Light.ToLight.Y + Light.SkyBounce;
        // 0x8C and 0x73 are the red and blue bytes of Dirt. An upward normal is (0, 1, 0), so its
        // dot product with ToLight is just ToLight.Y.
        Assert.Equal((byte)MathF.Round(0x8C * light), colour.R);
        Assert.Equal((byte)MathF.Round(0x73 * light), colour.B);
        Assert.Equal(255, colour.A);
    }

    /// <summary>
    /// Null parts keep the default plane. At 20 degrees the eye is 8.2 up and 22.6 back, so the far
    /// edge at z = 30 lies only 9 degrees below the horizontal. Moved by 45, the plane spans x from
    /// 5 to 85 and misses even the origin, where the camera aims.
    /// </summary>
    public static TheoryData<string, float, Vector3, Action<Model>?> NotAFloor => new()
    {
        { "the camera sees past its far edge", 20f, Vector3.Zero, null },
        { "moved so that a corner of the view falls off it", 55f, new Vector3(45f, 0f, 0f), null },
        { "lifted off the ground", 55f, new Vector3(0f, 0.5f, 0f), null },
        { "translucent", 55f, Vector3.Zero, m => m.Add(Shape.Plane, Vector3.Zero, new Vector3(80f, 1f, 60f), Rgba.Hex(0x8C8273, 0.5f)) },
        { "more than the plane", 55f, Vector3.Zero, m => m.Add(Shape.Plane, Vector3.Zero, new Vector3(80f, 1f, 60f), Dirt).Add(Shape.Cube, Vector3.One, Vector3.One, Dirt) },
        { "a box", 55f, Vector3.Zero, m => m.Add(Shape.Cube, Vector3.Zero, new Vector3(80f, 0.01f, 60f), Dirt) },
        { "tipped", 55f, Vector3.Zero, m => m.Add(Shape.Plane, Vector3.Zero, new Vector3(80f, 1f, 60f), Dirt, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f)) },
    };

    [Theory]
    [MemberData(nameof(NotAFloor))]
    public void Anything_else_is_drawn_as_it_is(string why, float pitch, Vector3 at, Action<Model>? parts)
    {
        var (ground, view) = Yard(pitch, at, parts);
        // The row's description is the failure message, so a wrongly accepted ground names its
        // case.
        Assert.False(Floor.Covers(ground, view, out _), why);
    }
}
