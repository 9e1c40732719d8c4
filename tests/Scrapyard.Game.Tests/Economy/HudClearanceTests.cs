using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Economy;

public class HudClearanceTests
{
    [Fact]
    public void A_label_under_a_HUD_rectangle_fades_and_gets_its_own_alphas_back_when_clear()
    {
        using var t = new TestScene();
        var cameraObject = t.Scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 18f, -11f);
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(18f, 11f));
        var camera = cameraObject.AddComponent<Camera>();

        var canvas = t.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var clearance = canvas.Object.AddComponent<HudClearance>();
        var blocker = RectTransform.Create("Counter", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        clearance.Blockers.Add(blocker);

        var sign = t.Scene.CreateObject("Sign");
        var panel = sign.AddComponent<WorldPanel>();
        clearance.Panels.Add(panel);
        var back = RectTransform.Create("Back", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f, 1f));
        var image = back.Object.AddComponent<UiImage>();
        image.Color = new Rgba(0.1f, 0.1f, 0.1f, 0.72f);
        var text = RectTransform.Create("Label", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f, 1f))
            .Object.AddComponent<UiText>();
        t.Start();

        // The counter right over the sign.
        var at = camera.WorldToCanvas(sign.Transform.Position, canvas);
        blocker.Transform.Position = new Vector3(at.X, at.Y, 0f);
        t.Steps(60);
        Assert.Equal(HudClearance.FaintestAlpha, clearance.FadeOf(panel), 3);
        Assert.Equal(0.72f * HudClearance.FaintestAlpha, image.Color.A, 3);
        Assert.Equal(HudClearance.FaintestAlpha, text.Color.A, 3);

        // Back and forth a few times: each widget returns to the alpha the scene gave it, not a drifted one.
        for (int i = 0; i < 3; i++)
        {
            blocker.Transform.Position = new Vector3(at.X + 900f, at.Y, 0f);
            t.Steps(60);
            Assert.Equal((1f, 0.72f, 1f), (clearance.FadeOf(panel), image.Color.A, text.Color.A));
            blocker.Transform.Position = new Vector3(at.X, at.Y, 0f);
            t.Steps(5);
        }
    }
}
