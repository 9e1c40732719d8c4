using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Which picture a sprite is drawn from, and how it is laid over a rectangle. One-colour shapes share one
/// picture per shape, painted white (the rim a grey), kept as grey and alpha and tinted with the sprite's colour
/// when drawn, so the whole set is small enough to paint before play starts. Tools (two colours) and pictures with a letter on
/// them keep their own colours. Every picture is a square of <see cref="Size"/> pixels with mipmaps: the largest
/// size a sprite was ever painted at, so no draw is softer than a picture painted for its size.
/// </summary>
public static class SpritePictures
{
    public const int Size = 512;

    /// <summary>What a picture depends on. One-colour shapes have white colours and no glyph here.</summary>
    public readonly record struct Key(SpriteShape Shape, Rgba Color, Rgba Accent, string? Glyph)
    {
        /// <summary>A shared white picture: grey and alpha are all it holds, so it is kept in two bytes a pixel.</summary>
        public bool OneColour => Glyph is null && !SpriteRaster.IsTool(Shape);

        public PixelFormat Format => OneColour ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
    }

    /// <summary>A piece of a picture on the screen: texels of the square picture, and where they go.</summary>
    public readonly record struct Quad(Rectangle Source, Rectangle Dest);

    public static bool KeepsColours(Sprite sprite) => SpriteRaster.IsTool(sprite.Shape) || !string.IsNullOrEmpty(sprite.Glyph);

    public static Key KeyFor(Sprite sprite) => KeepsColours(sprite)
        ? new(sprite.Shape, sprite.Color, sprite.Accent, string.IsNullOrEmpty(sprite.Glyph) ? null : sprite.Glyph)
        : new(sprite.Shape, Rgba.White, Rgba.White, null);

    /// <summary>Every one-colour shape, then the given sprites that keep their colours: what is painted at start.</summary>
    public static List<Key> Preloaded(IEnumerable<Sprite> ownColours)
    {
        var keys = new List<Key>();
        foreach (var shape in Enum.GetValues<SpriteShape>())
            if (!SpriteRaster.IsTool(shape)) keys.Add(new(shape, Rgba.White, Rgba.White, null));
        foreach (var sprite in ownColours)
        {
            var key = KeyFor(sprite);
            if (!keys.Contains(key)) keys.Add(key);
        }
        return keys;
    }

    /// <summary>The pixels of a picture (without its glyph, which needs the font).</summary>
    public static byte[] Paint(Key key) => SpriteRaster.Paint(SpriteOf(key), Size, Size);

    private static Sprite SpriteOf(Key key) => new("", key.Shape, key.Color) { Accent = key.Accent };

    private const int Band = 32;

    /// <summary>
    /// The pixels of many pictures, painted in bands of rows side by side on the machine's cores: painting is pure
    /// arithmetic into arrays of its own, and the slowest shape alone would otherwise set the time to the first frame.
    /// </summary>
    public static byte[][] PaintAll(IReadOnlyList<Key> keys)
    {
        var pixels = new byte[keys.Count][];
        var sprites = new Sprite[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            pixels[i] = new byte[Size * Size * 4];
            sprites[i] = SpriteOf(keys[i]);
        }
        const int bands = Size / Band;
        Parallel.For(0, keys.Count * bands, job =>
        {
            var (picture, band) = Math.DivRem(job, bands);
            SpriteRaster.Paint(sprites[picture], Size, Size, pixels[picture], band * Band, band * Band + Band);
        });
        return pixels;
    }

    /// <summary>
    /// The start-up painting, begun on other threads while the window opens and the game loads; the renderer takes
    /// what it made. Pictures with a glyph are finished by the renderer, which has the font.
    /// </summary>
    public sealed class Painting
    {
        private readonly Task<(byte[] Pixels, byte[]? Texels)[]> work;

        public Painting(IEnumerable<Sprite> ownColours)
        {
            Keys = Preloaded(ownColours);
            var keys = Keys;
            work = Task.Run(() =>
            {
                var pixels = PaintAll(keys);
                var done = new (byte[] Pixels, byte[]? Texels)[keys.Count];
                Parallel.For(0, keys.Count, i => done[i] = keys[i].Glyph is null ? (null!, Texels(keys[i], pixels[i])) : (pixels[i], null));
                return done;
            });
        }

        public List<Key> Keys { get; }

        /// <summary>Waits for the painting: for each key its texels, or (with a glyph still to draw) its pixels.</summary>
        public (byte[] Pixels, byte[]? Texels)[] Take() => work.GetAwaiter().GetResult();
    }

    /// <summary>
    /// A square RGBA picture followed by each of its mipmap levels down to one pixel, each the box average of the
    /// level above: the layout a texture upload with mipmaps reads.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static byte[] WithMipmaps(byte[] picture, int size)
    {
        var total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var chain = new byte[total];
        picture.AsSpan(0, size * size * 4).CopyTo(chain);
        int from = 0, at = size * size * 4;
        for (int s = size / 2; s >= 1; s /= 2)
        {
            var above = s * 2;
            for (int y = 0; y < s; y++)
            {
                for (int x = 0; x < s; x++)
                {
                    var a = from + ((2 * y) * above + 2 * x) * 4;
                    var b = a + above * 4;
                    var o = at + (y * s + x) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                }
            }
            from = at;
            at += s * s * 4;
        }
        return chain;
    }

    /// <summary>What is uploaded for a painted picture: it and its mipmaps, in the key's <see cref="Key.Format"/>.</summary>
    public static byte[] Texels(Key key, byte[] picture)
    {
        var chain = WithMipmaps(picture, Size);
        if (!key.OneColour) return chain;
        var grey = new byte[chain.Length / 2];
        for (int i = 0, o = 0; i < chain.Length; i += 4, o += 2) (grey[o], grey[o + 1]) = (chain[i], chain[i + 3]);
        return grey;
    }

    /// <summary>How many levels <see cref="WithMipmaps"/> gives a picture of this size.</summary>
    public static int Levels(int size) => 1 + System.Numerics.BitOperations.Log2((uint)size);

    /// <summary>The colour a picture is drawn in: the sprite's own times the tint, unless the picture has its colours.</summary>
    public static Color Tint(Sprite sprite, Rgba tint) => KeepsColours(sprite)
        ? tint.ToColor()
        : new Rgba(sprite.Color.R * tint.R, sprite.Color.G * tint.G, sprite.Color.B * tint.B, sprite.Color.A * tint.A).ToColor();

    /// <summary>
    /// The quads that draw a sprite over <paramref name="dest"/>, its left <paramref name="fill"/> share only.
    /// Shapes that stretch are drawn in three slices: the picture's two halves at the ends and its middle column
    /// between them, which is exactly the stretched shape (its corners and rim follow the short side, and the
    /// middle of a rounded box has the same rows or columns all along). Icons stay centred in the proportions
    /// of their native size. Returns how many of <paramref name="into"/> were filled (at most 3).
    /// </summary>
    public static int Quads(Sprite sprite, Rectangle dest, float fill, Span<Quad> into)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || !(fill > 0)) return 0;
        var limit = dest.X + dest.Width * MathF.Min(fill, 1f);
        const float half = Size / 2f;
        var count = 0;
        if (!SpriteRaster.Stretches(sprite.Shape))
        {
            Add(into, ref count, limit, new Rectangle(0, 0, Size, Size), Fit(sprite, dest));
        }
        else if (dest.Width >= dest.Height)
        {
            var cap = dest.Height / 2;
            Add(into, ref count, limit, new Rectangle(0, 0, half, Size), new Rectangle(dest.X, dest.Y, cap, dest.Height));
            Add(into, ref count, limit, new Rectangle(half, 0, 0, Size), new Rectangle(dest.X + cap, dest.Y, dest.Width - 2 * cap, dest.Height));
            Add(into, ref count, limit, new Rectangle(half, 0, half, Size), new Rectangle(dest.X + dest.Width - cap, dest.Y, cap, dest.Height));
        }
        else
        {
            var cap = dest.Width / 2;
            Add(into, ref count, limit, new Rectangle(0, 0, Size, half), new Rectangle(dest.X, dest.Y, dest.Width, cap));
            Add(into, ref count, limit, new Rectangle(0, half, Size, 0), new Rectangle(dest.X, dest.Y + cap, dest.Width, dest.Height - 2 * cap));
            Add(into, ref count, limit, new Rectangle(0, half, Size, half), new Rectangle(dest.X, dest.Y + dest.Height - cap, dest.Width, cap));
        }
        return count;
    }

    /// <summary>The square an icon's shape fills: all of the rectangle when its native size is square, else the centred part.</summary>
    private static Rectangle Fit(Sprite sprite, Rectangle dest)
    {
        var aspect = sprite.NativeWidth / MathF.Max(sprite.NativeHeight, 1f);
        if (!float.IsFinite(aspect) || aspect <= 0 || MathF.Abs(aspect - 1f) < 1e-3f) return dest;
        if (aspect > 1f)
        {
            var w = dest.Width / aspect;
            return new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y, w, dest.Height);
        }
        var h = dest.Height * aspect;
        return new Rectangle(dest.X, dest.Y + (dest.Height - h) / 2, dest.Width, h);
    }

    /// <summary>Adds a quad cut at the fill's right edge, its texels cut in proportion.</summary>
    private static void Add(Span<Quad> into, ref int count, float limit, Rectangle source, Rectangle dest)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || dest.X >= limit) return;
        if (dest.X + dest.Width > limit)
        {
            var share = (limit - dest.X) / dest.Width;
            source.Width *= share;
            dest.Width = limit - dest.X;
        }
        into[count++] = new Quad(source, dest);
    }
}
