namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Signed distance fields of glyph bitmaps, for text the GPU scales to any size with sharp edges and draws its
/// outline from in the same pass. The distance is exact (two passes of a one-dimensional squared-distance
/// transform) on a bitmap at twice the field's resolution, then averaged down, which keeps the edge to a
/// fraction of a pixel.
/// </summary>
public static class DistanceField
{
    /// <summary>The stored byte for a distance of zero: the glyph's edge.</summary>
    public const float Edge = 128f / 255f;

    /// <summary>
    /// The field of an 8-bit coverage bitmap (<paramref name="width"/> by <paramref name="height"/>, row by row),
    /// with <paramref name="pad"/> bitmap pixels of room around it, at half the bitmap's resolution. Each byte is
    /// 128 + 127 * d / <paramref name="spread"/>, d being the distance in field pixels, positive inside.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> coverage, int width, int height, int pad, float spread, out int fieldWidth, out int fieldHeight)
    {
        // Room on every side, rounded up to whole field pixels.
        var w = (width + 2 * pad + 1) & ~1;
        var h = (height + 2 * pad + 1) & ~1;
        var inside = new double[w * h];
        var outside = new double[w * h];
        for (int i = 0; i < inside.Length; i++) { inside[i] = Far; outside[i] = 0; }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (coverage[y * width + x] < 128) continue;
                var at = (y + pad) * w + x + pad;
                inside[at] = 0;       // distance to the nearest inside pixel
                outside[at] = Far;    // distance to the nearest outside pixel
            }
        }
        Transform(inside, w, h);
        Transform(outside, w, h);

        fieldWidth = w / 2;
        fieldHeight = h / 2;
        var field = new byte[fieldWidth * fieldHeight];
        for (int y = 0; y < fieldHeight; y++)
        {
            for (int x = 0; x < fieldWidth; x++)
            {
                double sum = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var at = (2 * y + dy) * w + 2 * x + dx;
                        // The edge lies half a pixel beyond the last pixel in or out.
                        sum += outside[at] > 0 ? Math.Sqrt(outside[at]) - 0.5 : 0.5 - Math.Sqrt(inside[at]);
                    }
                var d = sum / 4 / 2; // bitmap pixels to field pixels
                field[y * fieldWidth + x] = (byte)Math.Clamp(Math.Round(128 + 127 * d / spread), 0, 255);
            }
        }
        return field;
    }

    private const double Far = 1e20;

    /// <summary>Squared distance to the nearest zero, in place: columns, then rows.</summary>
    private static void Transform(double[] grid, int w, int h)
    {
        var n = Math.Max(w, h);
        var f = new double[n];
        var d = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Line(f, d, v, z, h);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Line(f, d, v, z, w);
            Array.Copy(d, 0, grid, y * w, w);
        }
    }

    /// <summary>Where the parabolas rooted at p and q cross.</summary>
    private static double Meet(double[] f, int p, int q) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * (q - p));

    /// <summary>The lower envelope of parabolas rooted at each sample (Felzenszwalb and Huttenlocher).</summary>
    private static void Line(double[] f, double[] d, int[] v, double[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            var s = Meet(f, v[k], q);
            while (s <= z[k]) s = Meet(f, v[--k], q);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }
}
