using Raylib_cs;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>
/// What an opaque UI image hides is left undrawn beneath it (the world, a modal's veil) and its middle is filled flat,
/// so a cover must lie where the picture is its flat fill at full alpha at every level a scaled draw samples, and the
/// pieces drawn around covers must tile the rest exactly once.
/// </summary>
public class OpaqueCoverTests
{
    public static TheoryData<SpriteShape, float, float, float, float> Panels => new()
    {
        { SpriteShape.RoundedSquare, 390f, 187.5f, 1140f, 705f },  // the ad card at 1920x1080
        { SpriteShape.RoundedSquare, 280.3f, 130.6f, 760f, 470f }, // the ad card at 1280x720, off the pixel grid
        { SpriteShape.RoundedSquare, 420f, 247.5f, 1080f, 300f },  // its banner
        { SpriteShape.RoundedSquare, 10f, 20f, 150f, 600f },       // a tall panel
        { SpriteShape.Square, 33.5f, 40.25f, 400f, 160f },
        { SpriteShape.RoundedSquare, 0f, 0f, 96f, 96f },           // about as small as still counts
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Covers_lie_in_the_flat_fill_of_the_picture_at_every_sampled_level(SpriteShape shape, float x, float y, float w, float h)
    {
        var sprite = new Sprite("panel", shape, Rgba.White);
        var dest = new Rectangle(x, y, w, h);
        Span<Rectangle> covers = stackalloc Rectangle[OpaqueCover.MaxPieces];
        var n = OpaqueCover.Of(sprite, Rgba.White, false, dest, covers);
        Assert.InRange(n, 1, OpaqueCover.MaxPieces);

        var key = SpritePictures.KeyFor(sprite);
        var chain = SpritePictures.Texels(key, SpritePictures.Paint(key)); // grey and alpha, level 0 then each mipmap
        Span<SpritePictures.Quad> quads = stackalloc SpritePictures.Quad[3];
        var count = SpritePictures.Quads(sprite, dest, 1f, quads);
        var area = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = covers[i];
            Assert.True(c.X == MathF.Floor(c.X) && c.Y == MathF.Floor(c.Y) && c.Width == MathF.Floor(c.Width) && c.Height == MathF.Floor(c.Height), $"cover {i} is off the pixel grid");
            Assert.True(c.X >= dest.X && c.Y >= dest.Y && c.X + c.Width <= dest.X + dest.Width && c.Y + c.Height <= dest.Y + dest.Height);
            for (int j = 0; j < i; j++) Assert.False(Overlap(c, covers[j]), $"covers {j} and {i} overlap");
            area += c.Width * c.Height;
            // Every window pixel of the cover, through the slice that draws it, to the picture's texels.
            for (var py = c.Y + 0.5f; py < c.Y + c.Height; py += 1f)
            for (var px = c.X + 0.5f; px < c.X + c.Width; px += 1f)
            {
                var q = quads[..count].ToArray().First(q => Inside(q.Dest, px, py));
                var u = q.Source.X + (px - q.Dest.X) / q.Dest.Width * q.Source.Width;
                var v = q.Source.Y + (py - q.Dest.Y) / q.Dest.Height * q.Source.Height;
                Assert.True(FlatAround(chain, u, v, SampledLevel(w, h)), $"{shape} {w}x{h}: the picture is not flat around window pixel ({px}, {py})");
            }
        }
        // Most of a large panel counts: else the saving is gone.
        if (w * h > 200_000) Assert.True(area > 0.7f * w * h, $"only {area / (w * h):P0} of the panel counts");
    }

    /// <summary>
    /// The mipmap level a draw at this size samples: the picture's texels per window pixel along the short side, with
    /// the level-of-detail bias of the upload, the nearest level (bilinear within it).
    /// </summary>
    private static int SampledLevel(float w, float h)
    {
        var lod = MathF.Log2(SpritePictures.Size / MathF.Min(w, h)) - 0.5f;
        return lod <= 0f ? 0 : (int)MathF.Ceiling(lod + 0.5f) - 1;
    }

    /// <summary>The picture is white and opaque next to (u, v) on every level up to <paramref name="last"/>.</summary>
    private static bool FlatAround(byte[] chain, float u, float v, int last)
    {
        int offset = 0, size = SpritePictures.Size;
        for (int level = 0; level <= last; level++, offset += size * size * 2, size /= 2)
        {
            var scale = size / (float)SpritePictures.Size;
            int cx = (int)MathF.Floor(u * scale), cy = (int)MathF.Floor(v * scale);
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int tx = Math.Clamp(cx + dx, 0, size - 1), ty = Math.Clamp(cy + dy, 0, size - 1);
                var at = offset + (ty * size + tx) * 2;
                if (chain[at] != 255 || chain[at + 1] != 255) return false;
            }
        }
        return true;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Only_opaque_flat_panels_of_some_size_count()
    {
        var dest = new Rectangle(100.4f, 50.6f, 600f, 400f);
        Span<Rectangle> into = stackalloc Rectangle[OpaqueCover.MaxPieces];
        var panel = new Sprite("p", SpriteShape.RoundedSquare, Rgba.White);
        Assert.True(OpaqueCover.Of(panel, Rgba.White, false, dest, into) > 0);
        Assert.Equal(0, OpaqueCover.Of(panel, new Rgba(1f, 1f, 1f, 0.97f), false, dest, into));                       // a see-through tint
        Assert.Equal(0, OpaqueCover.Of(new Sprite("p", SpriteShape.RoundedSquare, new Rgba(1f, 1f, 1f, 0.9f)), Rgba.White, false, dest, into));
        Assert.Equal(0, OpaqueCover.Of(panel, Rgba.White, true, dest, into));                                          // a bar part filled
        Assert.Equal(0, OpaqueCover.Of(new Sprite("c", SpriteShape.Circle, Rgba.White), Rgba.White, false, dest, into)); // an icon
        Assert.Equal(0, OpaqueCover.Of(new Sprite("o", SpriteShape.Outline, Rgba.White), Rgba.White, false, dest, into)); // all rim
        Assert.Equal(0, OpaqueCover.Of(new Sprite("g", SpriteShape.RoundedSquare, Rgba.White) { Glyph = "$" }, Rgba.White, false, dest, into));
        Assert.Equal(0, OpaqueCover.Of(panel, Rgba.White, false, new Rectangle(0, 0, 300f, 60f), into));            // too low to pay
        // A plain rectangle is opaque to its edge, rounded inwards to whole pixels.
        Assert.Equal(1, OpaqueCover.Of(null, Rgba.White, false, dest, into));
        Assert.Equal(new Rectangle(101f, 51f, 599f, 399f), into[0]);
    }

    public static TheoryData<string, Rectangle[]> Layouts => new()
    {
        { "none", [] },
        { "one in the middle", [new(10, 10, 20, 15)] },
        { "touching an edge", [new(0, 5, 12, 30)] },
        { "reaching outside", [new(-5, -5, 20, 20), new(30, 20, 30, 30)] },
        { "overlapping", [new(5, 5, 20, 20), new(15, 10, 20, 20), new(8, 2, 4, 30)] },
        { "a cross", [new(5, 12, 30, 10), new(14, 3, 12, 30)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pieces_around_covers_and_the_covers_tile_the_bounds_once(string layout, Rectangle[] covers)
    {
        var bounds = new Rectangle(0, 0, 40, 36);
        var into = new Rectangle[64];
        var n = OpaqueCover.Around(bounds, covers, into);
        Assert.True(n >= 0, layout);
        var hits = new int[40, 36];
        for (int i = 0; i < n; i++)
            for (int x = 0; x < 40; x++)
                for (int y = 0; y < 36; y++)
                    if (Inside(into[i], x + 0.5f, y + 0.5f)) hits[x, y]++;
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 36; y++)
            {
                var covered = covers.Any(c => Inside(c, x + 0.5f, y + 0.5f));
                Assert.True(hits[x, y] == (covered ? 0 : 1), $"{layout}: pixel ({x}, {y}) drawn {hits[x, y]} times, covered {covered}");
            }
    }

    [Fact]
    public void Too_many_pieces_for_the_room_given_is_said_so()
    {
        var covers = Enumerable.Range(0, 8).Select(i => new Rectangle(2 + i * 4, 2 + i * 4, 2, 2)).ToArray();
        Assert.Equal(-1, OpaqueCover.Around(new Rectangle(0, 0, 40, 40), covers, new Rectangle[4]));
    }

    private static bool Inside(Rectangle r, float x, float y) => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
}
