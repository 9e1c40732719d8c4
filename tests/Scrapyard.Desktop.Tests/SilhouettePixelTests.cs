using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit.Abstractions;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// The player's silhouette, drawn by the real renderer and read back: behind a wall the player shows through it in
/// the see-through tone; in plain sight, the player's own front part over their back part draws in its own colour.
/// The same at a render scale below 100 %, where the world is drawn into a smaller picture of its own and stretched.
/// It opens a window, so it runs only with SCRAPYARD_WINDOW_TESTS=1 (CI runs it under Xvfb).
/// </summary>
public class SilhouettePixelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(100)]
    [InlineData(50)]
    public void The_player_shows_through_what_hides_them_and_never_through_themselves(int renderScale)
    {
        if (!WindowTests.Open(output, "silhouette pixel test")) return;
        var shot = Path.Combine(Path.GetTempPath(), $"scrapyard-silhouette-{Guid.NewGuid():N}.png");
        try
        {
            var scene = new Scene(new ManualClock());
            scene.Settings.Update(s => s with { RenderScale = renderScale });
            var eye = scene.CreateObject("Main Camera");
            eye.Transform.SetPositionAndRotation(new Vector3(0, 6, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(6, 10)));
            var camera = eye.AddComponent<Camera>();
            var player = scene.CreateObject("Player");
            player.Tag = Silhouettes.PlayerTag;
            // A body and, nearer the camera, an arm in front of it.
            player.AddComponent<Model>()
                .Add(Shape.Cube, new Vector3(0, 1, 0), new Vector3(1, 2, 1), Rgba.Hex(0xC00000))
                .Add(Shape.Cube, new Vector3(0, 1, -0.8f), new Vector3(0.4f, 0.4f, 0.4f), Rgba.Hex(0x00C000));
            var wall = scene.CreateObject("Wall");
            wall.AddComponent<Model>().Add(Shape.Cube, new Vector3(0, 1.5f, -3f), new Vector3(4, 3, 0.3f), Rgba.Hex(0x808080));
            scene.Start();
            using var renderer = new Renderer();

            Raylib.SetWindowSize(640, 360);
            scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var body = camera.WorldToScreen(new Vector3(0.4f, 1.6f, 0f));
            var arm = camera.WorldToScreen(new Vector3(0, 1, -1f));

            Assert.True(renderer.Draw(scene, shot));
            var seen = At(shot, body);
            Assert.True(seen.B > seen.R + 40 && seen.B > 150, $"behind the wall the body shows as {seen}");

            wall.SetActive(false);
            Assert.True(renderer.Draw(scene, shot));
            var front = At(shot, arm);
            Assert.True(front.G > 80 && front.R < 40 && front.B < 40, $"the arm in front of the body shows as {front}");
            var plain = At(shot, body);
            Assert.True(plain.R > 80 && plain.G < 40 && plain.B < 40, $"the body in plain sight shows as {plain}");
        }
        finally
        {
            Raylib.CloseWindow();
            File.Delete(shot);
        }
    }

    private static Color At(string path, Vector3 screen)
    {
        var image = Raylib.LoadImage(path);
        var c = Raylib.GetImageColor(image, (int)screen.X * image.Width / Raylib.GetScreenWidth(), (int)screen.Y * image.Height / Raylib.GetScreenHeight());
        Raylib.UnloadImage(image);
        return c;
    }
}
