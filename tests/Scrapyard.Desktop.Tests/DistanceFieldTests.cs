using Scrapyard.Desktop.Drawing;
using Xunit;

namespace Scrapyard.Desktop.Tests;

public class DistanceFieldTests
{
    private const int Pad = 16;
    private const float Spread = 8f;

    /// <summary>The stored distance of a field pixel, in field pixels (positive inside).</summary>
    private static float Decode(byte b) => (b - 128f) / 127f * Spread;

    [Theory]
    [InlineData(40, 20f)]  // a large glyph
    [InlineData(24, 5.5f)] // a thin stroke's size
    public void A_disc_gives_the_true_distance_to_its_edge_within_a_fraction_of_a_pixel(int side, float radius)
    {
        // A disc in a bitmap at twice the field's resolution, as glyphs are given.
        var coverage = new byte[side * side];
        var c = side / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                coverage[y * side + x] = (byte)(MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) <= radius ? 255 : 0);

        var field = DistanceField.Build(coverage, side, side, Pad, Spread, out var w, out var h);

        Assert.Equal(((side + 2 * Pad + 1) & ~1) / 2, w);
        Assert.Equal(w * h, field.Length);
        var worst = 0f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // A field pixel's centre in the bitmap's own pixels.
                float bx = 2 * x + 1 - Pad, by = 2 * y + 1 - Pad;
                var truth = (radius - MathF.Sqrt((bx - c) * (bx - c) + (by - c) * (by - c))) / 2;
                if (MathF.Abs(truth) > Spread - 1) continue; // stored values saturate at the spread
                worst = MathF.Max(worst, MathF.Abs(Decode(field[y * w + x]) - truth));
            }
        }
        Assert.True(worst < 0.5f, $"worst error {worst:F2} field pixels");
    }

    [Fact]
    public void Far_from_any_ink_the_field_says_outside_and_an_empty_glyph_is_outside_everywhere()
    {
        var dot = new byte[4 * 4];
        dot[5] = 255;
        var field = DistanceField.Build(dot, 4, 4, Pad, Spread, out _, out _);
        Assert.Equal(0, field[0]); // the corner is well beyond the spread

        var empty = DistanceField.Build(ReadOnlySpan<byte>.Empty, 0, 0, Pad, Spread, out var w, out var h);
        Assert.Equal((Pad, Pad), (w, h));
        Assert.All(empty, b => Assert.Equal(0, b));
    }
}
