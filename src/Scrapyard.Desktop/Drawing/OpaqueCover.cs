using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Where a UI image hides everything beneath it, in whole window pixels. A software renderer pays for every pixel
/// of every pass, so what a modal panel's opaque middle hides (the world, the dim veil over it) need not be drawn.
/// Only pixels the image paints in its flat fill at full alpha count: never its rim or its smoothed edge.
/// </summary>
public static class OpaqueCover
{
    /// <summary>Window pixels kept clear of the fill's boundary: the filtering of a scaled picture reaches that far.</summary>
    public const float Margin = 2f;

    /// <summary>Covers narrower or lower than this (a software renderer's tile) save too little to be worth their own draws.</summary>
    public const float MinSide = 64f;

    /// <summary>
    /// The rectangles where an image over <paramref name="dest"/> is opaque: all of a plain rectangle (no sprite), the
    /// middle of a panel shape (a cross of two rectangles and a square reaching into its round corners); none when it is
    /// see-through, partly filled or an icon. Returns how many of <paramref name="into"/> it filled (at most 3).
    /// </summary>
    public static int Of(Sprite? sprite, Rgba tint, bool partlyFilled, Rectangle dest, Span<Rectangle> into)
    {
        if (partlyFilled || tint.A < 1f || dest.Width <= 0 || dest.Height <= 0) return 0;
        if (sprite is null) return Add(into, 0, dest, 0f, 0f);
        if (sprite.Color.A < 1f || SpritePictures.KeepsColours(sprite) || !SpriteRaster.FlatFill(sprite.Shape, out var half, out var corner)) return 0;
        // Stretching shapes keep their ends at the short side's scale (SpritePictures.Quads): one shape unit is half of it.
        var unit = MathF.Min(dest.Width, dest.Height) / 2f;
        var texel = unit / (SpritePictures.Size / 2f);
        var margin = Margin + 2f * texel;
        var edge = (1f - half) * unit + margin;
        var straight = (1f - half + corner) * unit + margin;
        var diagonal = (1f - half + corner * (1f - MathF.Sqrt(0.5f))) * unit + margin;
        Span<Rectangle> parts = stackalloc Rectangle[3];
        var n = Add(parts, 0, dest, edge, straight);
        n = Add(parts, n, dest, straight, edge);
        n = Add(parts, n, dest, diagonal, diagonal);
        if (n == 0) return 0;
        var pieces = Bands(dest, parts[..n], into, inside: true);
        return pieces < 0 ? 0 : pieces;
    }

    /// <summary>The most rectangles <see cref="Of"/> gives.</summary>
    public const int MaxPieces = 5;

    /// <summary>The rectangle inset by <paramref name="x"/> and <paramref name="y"/>, rounded inwards to whole pixels, if any is left.</summary>
    private static int Add(Span<Rectangle> into, int n, Rectangle r, float x, float y)
    {
        var left = MathF.Ceiling(r.X + x);
        var top = MathF.Ceiling(r.Y + y);
        var right = MathF.Floor(r.X + r.Width - x);
        var bottom = MathF.Floor(r.Y + r.Height - y);
        if (right - left < MinSide || bottom - top < MinSide || n >= into.Length) return n;
        into[n] = new Rectangle(left, top, right - left, bottom - top);
        return n + 1;
    }

    /// <summary>
    /// The part of <paramref name="bounds"/> outside every cover, as rectangles in bands from the top, each row's
    /// pieces left to right; -1 when <paramref name="into"/> is too small (then draw the whole of it).
    /// </summary>
    public static int Around(Rectangle bounds, ReadOnlySpan<Rectangle> covers, Span<Rectangle> into) => Bands(bounds, covers, into, inside: false);

    /// <summary>The part of the bounds outside the covers, or inside them, in bands as <see cref="Around"/> gives it.</summary>
    private static int Bands(Rectangle bounds, ReadOnlySpan<Rectangle> covers, Span<Rectangle> into, bool inside)
    {
        const int MaxCovers = 16;
        if (covers.Length > MaxCovers) return -1;
        float top = bounds.Y, bottom = bounds.Y + bounds.Height, left = bounds.X, right = bounds.X + bounds.Width;
        Span<float> ys = stackalloc float[2 * MaxCovers + 2];
        var rows = 0;
        ys[rows++] = top;
        ys[rows++] = bottom;
        foreach (var c in covers)
        {
            ys[rows++] = Math.Clamp(c.Y, top, bottom);
            ys[rows++] = Math.Clamp(c.Y + c.Height, top, bottom);
        }
        ys = ys[..rows];
        ys.Sort();
        Span<(float From, float To)> spans = stackalloc (float, float)[MaxCovers];
        var n = 0;
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            float y0 = ys[i], y1 = ys[i + 1];
            if (y1 <= y0) continue;
            var count = 0;
            foreach (var c in covers)
                if (c.Y <= y0 && c.Y + c.Height >= y1 && c.Width > 0)
                    spans[count++] = (Math.Clamp(c.X, left, right), Math.Clamp(c.X + c.Width, left, right));
            spans[..count].Sort(static (a, b) => a.From.CompareTo(b.From));
            // Overlapping spans merge into runs: the covered parts of the band, with the gaps between them.
            var x = left;
            for (int k = 0; k < count;)
            {
                var (from, to) = spans[k++];
                while (k < count && spans[k].From <= to) to = MathF.Max(to, spans[k++].To);
                if (!(inside ? Put(into, ref n, from, y0, to, y1) : Put(into, ref n, x, y0, from, y1))) return -1;
                x = to;
            }
            if (!inside && !Put(into, ref n, x, y0, right, y1)) return -1;
        }
        return n;
    }

    private static bool Put(Span<Rectangle> into, ref int n, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0) return true;
        if (n >= into.Length) return false;
        into[n++] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
