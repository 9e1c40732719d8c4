using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit.Abstractions;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// A camera pan drawn by the real renderer, read back frame by frame. During the bay-4 pan a sign's text once
/// became a black box and the money digits a stretched coin: every frame of a pan asks for labels and sprites
/// at new sizes, and textures freed in the middle of a frame had their ids handed to the next texture made while
/// earlier quads of the frame still sampled them. Here a sign in the world (red text on blue, a paid count under
/// it) grows and moves with the pan while a payment counts, and the HUD's money (green digits beside a coin icon
/// resized every frame) stays put; in every frame both must show their own colours.
/// It opens a window, so it runs only with SCRAPYARD_WINDOW_TESTS=1 (CI runs it under Xvfb).
/// </summary>
public class PanPixelTests(ITestOutputHelper output)
{
    private static readonly Rgba SignText = Rgba.Hex(0xFF0000);
    private static readonly Rgba SignBack = Rgba.Hex(0x0000FF);
    private static readonly Rgba Digits = Rgba.Hex(0x00FF00);

    [Fact]
    public void Every_frame_of_a_pan_shows_the_sign_text_and_the_money_digits_in_their_own_colours()
    {
        if (!WindowTests.Open(output, "pan pixel test")) return;
        var shot = Path.Combine(Path.GetTempPath(), $"scrapyard-pan-{Guid.NewGuid():N}.png");
        try
        {
            var scene = new Scene(new ManualClock());
            var (camera, coin, paid, money) = Build(scene);
            scene.Start();
            using var renderer = new Renderer();
            const int frames = 240;
            for (int frame = 0; frame < frames; frame++)
            {
                // The camera closes in on the sign and slides past it: the sign's size changes every frame.
                var t = frame / (float)(frames - 1);
                camera.Transform.Position = new Vector3(-3f + 6f * t, 12f - 8f * t, -14f + 8f * t);
                coin.Size = new Vector2(40 + frame % 97, 40 + frame % 97);
                // A payment counting: new text every frame on the sign and in the HUD.
                paid.Text = $"{frame * 10} / 2500";
                money.Text = $"{3000 - frame * 10:N0}";
                Assert.True(renderer.Draw(scene, shot));
                var (signText, signBack, digits) = Count(shot);
                Assert.True(signBack > 200, $"frame {frame}: the sign's panel is gone ({signBack} blue pixels)");
                Assert.True(signText > 40, $"frame {frame}: the sign's text is gone ({signText} red pixels)");
                Assert.True(digits > 40, $"frame {frame}: the money digits are gone ({digits} green pixels)");
            }
            // The board and the coin, resized every frame, were drawn from pictures painted before the first frame.
            Assert.Equal(0, renderer.SpritePaints);
        }
        finally
        {
            Raylib.CloseWindow();
            File.Delete(shot);
        }
    }

    private static (Camera Camera, RectTransform Coin, UiText Paid, UiText Money) Build(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Transform.SetPositionAndRotation(new Vector3(0, 12, -14), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 45;

        var sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0, 1.5f, 0);
        sign.AddComponent<WorldPanel>().UnitsToWorld = 0.01f;
        var back = RectTransform.Create("Back", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120)).Object.AddComponent<UiImage>();
        back.Sprite = new Sprite("Board", SpriteShape.RoundedSquare, SignBack);
        var text = RectTransform.Create("Name", sign.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(400, 80)).Object.AddComponent<UiText>();
        text.Text = "SCRAPYARD";
        text.FontSize = 70;
        text.Color = SignText;
        text.Outline = false;
        var paid = RectTransform.Create("Paid", sign.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -35), new Vector2(400, 40)).Object.AddComponent<UiText>();
        paid.FontSize = 30;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var coin = RectTransform.Create("Money icon", canvas.Transform, new Vector2(0f, 1f), new Vector2(120, -90), new Vector2(52, 52));
        coin.Object.AddComponent<UiImage>().Sprite = YardScene.CoinSprite;
        var money = RectTransform.Create("Money", canvas.Transform, new Vector2(0f, 1f), new Vector2(330, -90), new Vector2(240, 60)).Object.AddComponent<UiText>();
        money.Text = "1,250";
        money.FontSize = 44;
        money.Color = Digits;
        money.Outline = false;
        return (camera, coin, paid, money);
    }

    /// <summary>Pixels close to the sign's text, the sign's panel and the digits' colours in the written frame.</summary>
    private static (int SignText, int SignBack, int Digits) Count(string path)
    {
        var image = Raylib.LoadImage(path);
        int red = 0, blue = 0, green = 0;
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            var c = Raylib.GetImageColor(image, i % image.Width, i / image.Width);
            if (c.R > 200 && c.G < 60 && c.B < 60) red++;
            else if (c.B > 150 && c.R < 60 && c.G < 60) blue++;
            else if (c.G > 200 && c.R < 60 && c.B < 60) green++;
        }
        Raylib.UnloadImage(image);
        return (red, blue, green);
    }
}
