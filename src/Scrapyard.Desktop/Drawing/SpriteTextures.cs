using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Textures painted from sprites, with the glyph baked in so screen images and billboards show the same picture.
/// Each sprite (and, for the shapes that stretch, each proportion) is painted at the largest size it has been
/// drawn at, in powers of two with mipmaps: once a sprite has been seen at its full size it is never painted
/// again, however its size changes in a tween or a camera move.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private const int MinSize = 32;
    private const int MaxSize = 512;
    private const int MaxEntries = 512;
    private const int MipmapBiasRatio = 0x4000; // RL_TEXTURE_MIPMAP_BIAS_RATIO: the level-of-detail bias, in hundredths

    private readonly RetiringCache<(Sprite Sprite, float Aspect), Texture2D> cache;
    private readonly Fonts fonts;

    public SpriteTextures(Fonts fonts)
    {
        this.fonts = fonts;
        cache = new(MaxEntries, (key, size) => Paint(key.Sprite, Dimensions(size, key.Aspect)), Raylib.UnloadTexture);
    }

    /// <summary>Frees the textures earlier frames replaced; call before drawing.</summary>
    public void BeginFrame() => cache.BeginFrame();

    /// <summary>The texture for a sprite drawn about this many pixels wide and high.</summary>
    public Texture2D Get(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        var (size, aspect) = TextureSize(sprite, pixelWidth, pixelHeight);
        return cache.Get((sprite, aspect), size);
    }

    /// <summary>The longest side a picture drawn this large needs, and its proportion in steps of a quarter octave.</summary>
    private static (int Size, float Aspect) TextureSize(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        // Squares follow the drawn rectangle (round corners stay round); icons keep the sprite's own proportions.
        float aspect = SpriteRaster.Stretches(sprite.Shape)
            ? pixelWidth / MathF.Max(pixelHeight, 1f)
            : sprite.NativeWidth / MathF.Max(sprite.NativeHeight, 1f);
        if (!float.IsFinite(aspect) || aspect <= 0) aspect = 1;
        aspect = MathF.Pow(2, MathF.Round(MathF.Log2(Math.Clamp(aspect, 1f / 16, 16f)) * 4) / 4);
        var longest = MathF.Max(pixelWidth, pixelHeight) * 1.25f;
        if (!float.IsFinite(longest)) longest = MinSize;
        var size = (int)Math.Clamp(System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Clamp((int)longest, 1, MaxSize)), MinSize, MaxSize);
        return (size, aspect);
    }

    private static (int W, int H) Dimensions(int size, float aspect) =>
        aspect >= 1 ? (size, Math.Max(4, (int)MathF.Round(size / aspect))) : (Math.Max(4, (int)MathF.Round(size * aspect)), size);

    private Texture2D Paint(Sprite sprite, (int W, int H) dimensions)
    {
        var (w, h) = dimensions;
        var pixels = SpriteRaster.Paint(sprite, w, h);
        var image = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        if (!string.IsNullOrEmpty(sprite.Glyph)) BakeGlyph(ref image, sprite.Glyph, sprite.Accent, w, h);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        // Bilinear from one mipmap level, not a blend of two (trilinear), which a software rasteriser pays about
        // double for. The bias picks the sharper of the two levels, so pictures come out as crisp as before or crisper.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(texture.Id, MipmapBiasRatio, -50);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void BakeGlyph(ref Image image, string glyph, Rgba accent, int w, int h)
    {
        var font = fonts.Largest;
        var side = MathF.Min(w, h);
        var size = side * (glyph.Length == 1 ? 0.62f : 0.46f);
        var measured = Raylib.MeasureTextEx(font, glyph, size, fonts.Spacing(size));
        if (measured.X > w * 0.84f) size *= w * 0.84f / measured.X;
        measured = Raylib.MeasureTextEx(font, glyph, size, fonts.Spacing(size));
        var at = new Vector2((w - measured.X) / 2, (h - measured.Y) / 2);
        Raylib.ImageDrawTextEx(ref image, font, glyph, at, (int)MathF.Round(size), fonts.Spacing(size), accent.ToColor());
    }

    public void Dispose() => cache.Clear();
}
