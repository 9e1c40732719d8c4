using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;
using Xunit.Abstractions;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// A crowd's items drawn as pictures: each copy shows the picture of its nearest turn, only copies standing
/// upright and evenly scaled are drawn so, and a crowd drawn so looks like the same crowd drawn in full.
/// </summary>
public class CrowdPicturesTests(ITestOutputHelper output)
{
    private const float Step = MathF.Tau / CrowdPictures.Turns;

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(0.4f, 1f, 0)]                            // under half a step: the same picture
    [InlineData(0.6f, 1f, 1)]
    [InlineData(5f, 2.5f, 5)]                            // scale does not change the turn
    [InlineData(-1f, 1f, CrowdPictures.Turns - 1)]       // turned the other way
    [InlineData(CrowdPictures.Turns - 0.2f, 1f, 0)]      // just short of a full turn: back to the first
    [InlineData(CrowdPictures.Turns / 2f, 1f, CrowdPictures.Turns / 2)]
    public void A_copy_shows_the_picture_of_its_nearest_turn(float steps, float scale, int turn)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(steps * Step) * Matrix4x4.CreateTranslation(3, 0, -2);
        Assert.Equal(turn, CrowdPictures.Turn(world));
    }

    [Theory]
    [InlineData(0f, 2f, 0.2f)]   // a long item lying along the view
    [InlineData(30f, 2f, 0.2f)]  // and turned across it
    [InlineData(45f, 2f, 0.2f)]
    [InlineData(10f, 1f, 1f)]    // a square one
    public void The_rectangle_drawn_holds_the_whole_outline_and_fits_it_closely(float degrees, float length, float width)
    {
        var turn = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        var side = new Vector2(-along.Y, along.X);
        var offset = new Vector2(0.3f, -0.2f);
        Vector2[] outline = [offset + along * length / 2 + side * width / 2, offset + along * length / 2 - side * width / 2,
            offset - along * length / 2 + side * width / 2, offset - along * length / 2 - side * width / 2, offset + side * 0.05f];
        var (middle, a, b) = CrowdPictures.Fit(outline, pixel: 0.01f);
        foreach (var p in outline)
        {
            var d = p - middle;
            Assert.True(MathF.Abs(Vector2.Dot(d, a)) <= a.LengthSquared() + 1e-4f && MathF.Abs(Vector2.Dot(d, b)) <= b.LengthSquared() + 1e-4f, $"{p} lies outside");
        }
        Assert.True(MathF.Abs(Vector2.Dot(a, b)) < 1e-4f, "the axes are square to each other");
        // Within a few per cent of the outline's own area, wherever it points.
        var area = 4f * a.Length() * b.Length();
        Assert.True(area < length * width * 1.25f, $"{area} drawn for {length * width}");
    }

    public static TheoryData<string, Quaternion, Vector3, bool> Stances => new()
    {
        { "turned about the vertical", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f), Vector3.One, true },
        { "scaled evenly", Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f), new Vector3(1.7f), true },
        { "tipped over", Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), Vector3.One, false },
        { "upside down", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), Vector3.One, false },
        { "stretched", Quaternion.Identity, new Vector3(1f, 2f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void Only_copies_standing_upright_and_evenly_scaled_are_drawn_as_pictures(string stance, Quaternion rotation, Vector3 scale, bool plain)
    {
        var scene = new Scene(new ManualClock());
        var item = scene.CreateObject("item");
        item.Transform.SetPositionAndRotation(new Vector3(1, 0, 2), rotation);
        item.Transform.LocalScale = scale;
        var entry = new ModelMeshes.Entry();
        entry.Place(ModelMeshes.MeshSet.Empty, item.Transform);
        Assert.True(plain == entry.Plain, stance);
    }

    [Fact]
    public void A_crowd_drawn_as_pictures_looks_like_the_crowd_drawn_in_full()
    {
        if (!WindowTests.Open(output, "crowd picture test")) return;
        var full = Path.Combine(Path.GetTempPath(), $"scrapyard-crowd-full-{Guid.NewGuid():N}.png");
        var pictured = Path.Combine(Path.GetTempPath(), $"scrapyard-crowd-pictures-{Guid.NewGuid():N}.png");
        try
        {
            var scene = new Scene(new ManualClock());
            // The yard's own view: looking down at 55 degrees from 24 units away.
            var eye = scene.CreateObject("Main Camera");
            var pitch = YardLayout.StartCameraPitchDegrees * MathF.PI / 180f;
            eye.Transform.SetPositionAndRotation(new Vector3(0f, MathF.Sin(pitch), -MathF.Cos(pitch)) * YardLayout.StartCameraDistance, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
            eye.AddComponent<Camera>().FieldOfView = 40f;
            // Every kind, turned every way, apart enough that each shows whole: a crowd by count, not by overlap.
            var kinds = ResourceKinds.All.Where(k => k.FromPiles).ToArray();
            var random = new Random(5);
            const int Columns = 50, Rows = 40;
            for (int i = 0; i < Columns * Rows; i++)
            {
                var item = scene.CreateObject("item");
                var at = new Vector3((i % Columns - Columns / 2) * 0.6f, 0f, (i / Columns - Rows / 2) * 0.45f);
                item.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau));
                var model = item.AddComponent<Model>();
                kinds[(i + i / Columns) % kinds.Length].ItemModel(model);
                // A finely rounded tag on each, so that this many items weigh what a yard's worth of crowd does.
                model.Parts.Add(new ModelPart(Shape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.1f, 0.05f, 0.1f), Rgba.Hex(0xF0E040)) { Sides = 96 });
            }
            scene.Start();
            using var renderer = new Renderer();
            Raylib.SetWindowSize(640, 360);
            scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // The first frame is drawn in full and finds the view crowded; the next meets the looks, the third shows their pictures.
            Assert.True(renderer.Draw(scene, full));
            var fullTriangles = renderer.Triangles;
            Assert.True(renderer.Draw(scene));
            Assert.True(renderer.Draw(scene, pictured));
            output.WriteLine($"triangles in full {fullTriangles}, as pictures {renderer.Triangles}");
            Assert.True(renderer.Triangles < fullTriangles / 4, $"{renderer.Triangles} triangles as pictures against {fullTriangles} in full");

            var (differ, total) = Differing(full, pictured);
            output.WriteLine($"{differ} of {total} squares differ");
            Assert.True(differ < total / 10, $"{differ} of {total} squares differ between the crowd in full and in pictures");
        }
        finally
        {
            Raylib.CloseWindow();
            File.Delete(full);
            File.Delete(pictured);
        }
    }

    /// <summary>
    /// Squares of 8 by 8 pixels whose mean colour differs plainly (by more than 45 over the three channels) between
    /// two pictures: an item moved by a pixel at its edge does not count, one in another colour or shape does.
    /// </summary>
    private static (int Differ, int Total) Differing(string a, string b)
    {
        const int Square = 8;
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        int differ = 0, total = 0;
        for (int sy = 0; sy + Square <= first.Height; sy += Square)
            for (int sx = 0; sx + Square <= first.Width; sx += Square)
            {
                int dr = 0, dg = 0, db = 0;
                for (int y = sy; y < sy + Square; y++)
                    for (int x = sx; x < sx + Square; x++)
                    {
                        var p = Raylib.GetImageColor(first, x, y);
                        var q = Raylib.GetImageColor(second, x, y);
                        dr += p.R - q.R;
                        dg += p.G - q.G;
                        db += p.B - q.B;
                    }
                total++;
                if ((Math.Abs(dr) + Math.Abs(dg) + Math.Abs(db)) / (Square * Square) > 45) differ++;
            }
        Raylib.UnloadImage(first);
        Raylib.UnloadImage(second);
        return (differ, total);
    }
}
