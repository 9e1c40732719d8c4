using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// The pictures behind sprites are painted before play starts, so the set painted then must cover every sprite
/// the game shows, and the few shared pictures must still draw each sprite as it looked when it had its own.
/// </summary>
public class SpritePicturesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<SpriteShape, int, int, float> Stretched => new()
    {
        { SpriteShape.RoundedSquare, 200, 64, 1f },   // a hint bar
        { SpriteShape.RoundedSquare, 64, 150, 1f },   // a tall panel
        { SpriteShape.Square, 170, 64, 0.7f },        // a filling bar, cut in its middle
        { SpriteShape.RoundedSquare, 120, 64, 0.2f }, // cut inside its left end
        { SpriteShape.Outline, 64, 64 * 3, 1f },      // the focus ring round a tall button
        { SpriteShape.Outline, 64 * 3, 64, 1f },
    };

    /// <summary>
    /// A shape that stretches, drawn in slices of its square picture, matches the shape painted at the stretched
    /// size pixel for pixel: the quads are laid over a picture painted at 64 (the cut of a fill included) and
    /// sampled as the GPU samples them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretched))]
    public void Slices_of_the_square_picture_draw_the_stretched_shape(SpriteShape shape, int width, int height, float fill)
    {
        const int side = 64;
        var sprite = new Sprite("Bar", shape, Rgba.White);
        var square = SpriteRaster.Paint(sprite, side, side);
        var expected = SpriteRaster.Paint(sprite, width, height);
        Span<SpritePictures.Quad> quads = stackalloc SpritePictures.Quad[3];
        var count = SpritePictures.Quads(sprite, new Rectangle(0, 0, width, height), fill, quads);
        var limit = width * fill;
        var scale = side / (float)SpritePictures.Size;
        var worst = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var at = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                var quad = -1;
                for (int i = 0; i < count; i++)
                    if (Contains(quads[i].Dest, at)) quad = i;
                if (x + 0.5f > limit)
                {
                    Assert.True(quad < 0, $"({x},{y}) is past the fill but drawn");
                    continue;
                }
                Assert.True(quad >= 0, $"({x},{y}) is inside the fill but no slice covers it");
                var (s, d) = (quads[quad].Source, quads[quad].Dest);
                var u = (s.X + (at.X - d.X) / d.Width * s.Width) * scale;
                var v = (s.Y + (at.Y - d.Y) / d.Height * s.Height) * scale;
                for (int c = 0; c < 4; c++)
                    worst = Math.Max(worst, Math.Abs(Bilinear(square, side, u, v, c) - expected[(y * width + x) * 4 + c]));
            }
        }
        Assert.True(worst <= 2, $"a slice differs from the stretched shape by {worst} levels");
    }

    private static bool Contains(Rectangle r, System.Numerics.Vector2 p) =>
        p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    private static int Bilinear(byte[] pixels, int side, float u, float v, int channel)
    {
        float At(int x, int y) => pixels[(Math.Clamp(y, 0, side - 1) * side + Math.Clamp(x, 0, side - 1)) * 4 + channel];
        var (fx, fy) = (u - 0.5f, v - 0.5f);
        var (x0, y0) = ((int)MathF.Floor(fx), (int)MathF.Floor(fy));
        var (tx, ty) = (fx - x0, fy - y0);
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return (int)MathF.Round(top + (bottom - top) * ty);
    }

    [Fact]
    public void Each_mipmap_level_is_the_rounded_average_of_the_four_pixels_above_it()
    {
        // A 4x4 picture: its red rises along the rows, the rest is a checker of two greys and full alpha.
        var picture = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++) (picture[i * 4], picture[i * 4 + 1], picture[i * 4 + 3]) = ((byte)(i * 10), (byte)((i + i / 4) % 2 * 255), 255);
        var chain = SpritePictures.WithMipmaps(picture, 4);
        Assert.Equal((16 + 4 + 1) * 4, chain.Length);
        Assert.Equal(3, SpritePictures.Levels(4));
        Assert.Equal(picture, chain[..64]);
        // Level 1, top left: pixels 0, 1, 4 and 5 of the picture.
        Assert.Equal(new byte[] { 25, 128, 0, 255 }, chain[64..68]);
        Assert.Equal(new byte[] { 105, 128, 0, 255 }, chain[72..76]);  // bottom left: 8, 9, 12 and 13
        Assert.Equal(new byte[] { 75, 128, 0, 255 }, chain[80..84]);   // the last level: the average of level 1
    }

    [Fact]
    public void One_colour_sprites_share_their_shape_s_white_picture_and_are_tinted_with_their_colour()
    {
        var steel = ResourceKinds.Named("Steel")!.Icon;
        var ready = steel with { Name = "SteelReady", Color = Rgba.Hex(0x3FBF5A), Accent = Rgba.White };
        Assert.Equal(SpritePictures.KeyFor(steel), SpritePictures.KeyFor(ready));
        Assert.Equal(new SpritePictures.Key(SpriteShape.Beam, Rgba.White, Rgba.White, null), SpritePictures.KeyFor(ready));

        // The picture's white times the tint gives back what the sprite painted in its own colour showed.
        var own = SpriteRaster.Paint(ready, 32, 32);
        var white = SpritePictures.Paint(SpritePictures.KeyFor(ready));
        var tint = SpritePictures.Tint(ready, new Rgba(1f, 1f, 1f, 0.5f));
        Assert.Equal(new Color(63, 191, 90, 128), tint);
        var middle = (SpritePictures.Size / 2 * SpritePictures.Size + SpritePictures.Size / 2) * 4;
        Assert.InRange(white[middle] * tint.R / 255 - own[(16 * 32 + 16) * 4], -1, 1);

        // Two colours or a letter on it: the picture keeps them, and the tint is the draw's alone.
        foreach (var sprite in new[] { YardScene.CoinSprite, ToolKinds.All[1].Picture })
        {
            var key = SpritePictures.KeyFor(sprite);
            Assert.Equal((sprite.Color, sprite.Accent), (key.Color, key.Accent));
            Assert.Equal(Color.White, SpritePictures.Tint(sprite, Rgba.White));
        }
    }

    /// <summary>
    /// The bot plays a fresh yard through a repair, the first ad card, the shop and a gate, then a yard with every
    /// gate open; every sprite on screen or in the world in any frame must be one of the pictures painted at start.
    /// </summary>
    [Theory]
    [InlineData(BotRuns.Fresh, 4200)]
    [InlineData(BotRuns.Opened, 2400)]
    public void Every_sprite_the_game_shows_is_painted_before_play(string save, int frames)
    {
        var preloaded = SpritePictures.Preloaded(GamePictures.OwnColours).ToHashSet();
        var seen = new HashSet<Sprite>();
        var run = BotRuns.Start(dir, save, """{ "INTERS_TIMER": "20" }""");
        try
        {
            for (int frame = 0; frame < frames; frame++)
            {
                run.Step();
                var objects = run.Scene.Objects;
                for (int i = 0; i < objects.Count; i++)
                {
                    if (!objects[i].IsAlive || !objects[i].ActiveInHierarchy) continue;
                    if (objects[i].GetComponent<UiImage>()?.Sprite is { } image) seen.Add(image);
                    if (objects[i].GetComponent<SpriteRenderer>()?.Sprite is { } marker) seen.Add(marker);
                }
            }
        }
        finally { run.Dispose(); }

        var missing = seen.Where(s => !preloaded.Contains(SpritePictures.KeyFor(s))).Select(s => s.Name).ToList();
        Assert.True(missing.Count == 0, "painted only when first drawn: " + string.Join(", ", missing));
        // The walk saw the ad card, the pile markers and the pictures that keep their own colours.
        Assert.Contains(seen, s => s.Name == "HouseAdCard");
        Assert.Contains(seen, s => s.Name.EndsWith("Ready", StringComparison.Ordinal));
        Assert.Contains(seen, s => SpritePictures.KeepsColours(s));
    }
}
