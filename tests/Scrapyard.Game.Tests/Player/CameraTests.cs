/*
 * Checks camera following over many frames: first that it comes to rest at target plus offset,
 * then how it reacts when the target jumps 10 units.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

public class CameraTests
{
    [Fact]
    public void The_camera_glides_after_its_target_and_settles_at_the_offset()
    {
        using var test = new TestScene();
        var target = test.Scene.CreateObject("Target");
        var cameraObject = test.Scene.CreateObject("Main Camera");
        var follow = cameraObject.AddComponent<CameraController>();
        follow.Target = target.Transform;
        follow.camTransform = cameraObject.Transform;
        follow.Offset = new Vector3(0f, 14f, -10f);
        test.Start();

        test.Steps(120);
        Assert.True(Vector3.Distance(new Vector3(0f, 14f, -10f), cameraObject.Transform.Position) < 0.01f);

        // A jump of the target is followed smoothly, not at once, and the camera keeps gaining speed at first.
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        test.Step();
        var first = cameraObject.Transform.Position.X;
        test.Step();
        var second = cameraObject.Transform.Position.X;
        // After one frame the camera has moved, but by no more than 2 of the 10 units, which rules
        // out both standing still and snapping.
        Assert.InRange(first, 0.001f, 2f);
        // The second frame must cover more ground than the first: if the first reaches 0.1, the
        // second must pass 0.2. Losing the velocity between frames would make the steps shrink
        // instead.
        Assert.True(second - first > first, "the smoothing carries its velocity between frames");

        test.Steps(120);
        Assert.True(Vector3.Distance(new Vector3(10f, 14f, -10f), cameraObject.Transform.Position) < 0.01f);
    }
}
