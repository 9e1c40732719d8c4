using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The GPU side of <see cref="SpritePictures"/>: every picture the game can show is painted before the first
/// frame (all the one-colour shapes, and the sprites with their own colours it is given), so play never waits
/// for the CPU to paint one. A sprite missing from that set is painted when first drawn, counted in
/// <see cref="PaintsInPlay"/> (the window bench prints it) and kept, up to <see cref="MaxLate"/> such pictures.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private const int MaxLate = 64;
    private const int MipmapBiasRatio = 0x4000; // RL_TEXTURE_MIPMAP_BIAS_RATIO: the level-of-detail bias, in hundredths

    private readonly Dictionary<SpritePictures.Key, Texture2D> preloaded = new();
    private readonly RetiringCache<SpritePictures.Key, Texture2D> late;
    private readonly Fonts fonts;
    private readonly SpritePictures.Quad[] quads = new SpritePictures.Quad[3];

    /// <summary>Uploads the pictures of every one-colour shape and of the painting's own-colour sprites.</summary>
    public SpriteTextures(Fonts fonts, SpritePictures.Painting painting)
    {
        this.fonts = fonts;
        late = new(MaxLate, (key, _) => Paint(key), Raylib.UnloadTexture);
        var keys = painting.Keys;
        var done = painting.Take();
        for (int i = 0; i < keys.Count; i++)
        {
            var (pixels, texels) = done[i];
            if (texels is null)
            {
                // The glyph is drawn with the font, so here.
                BakeGlyph(pixels, keys[i].Glyph!, keys[i].Accent);
                texels = SpritePictures.Texels(keys[i], pixels);
            }
            preloaded[keys[i]] = Upload(texels, keys[i]);
            done[i] = default;
        }
    }

    /// <summary>Pictures painted after start: none unless a sprite outside the preloaded set was drawn.</summary>
    public int PaintsInPlay { get; private set; }

    /// <summary>Frees the textures earlier frames gave up; call before drawing.</summary>
    public void BeginFrame() => late.BeginFrame();

    /// <summary>The picture a sprite is drawn from.</summary>
    public Texture2D Get(Sprite sprite)
    {
        var key = SpritePictures.KeyFor(sprite);
        return preloaded.TryGetValue(key, out var texture) ? texture : late.Get(key, SpritePictures.Size);
    }

    /// <summary>A billboard's picture (drawn whole: billboards are icons, not shapes that stretch) and the colour to draw it in.</summary>
    public (Texture2D Texture, Color Tint) Billboard(Sprite sprite, Rgba tint) => (Get(sprite), SpritePictures.Tint(sprite, tint));

    /// <summary>Draws a sprite over a screen rectangle, only its left <paramref name="fill"/> share (1 for all of it).</summary>
    public void Draw(Sprite sprite, Rectangle dest, float fill, Rgba tint)
    {
        var count = SpritePictures.Quads(sprite, dest, fill, quads);
        if (count == 0) return;
        var texture = Get(sprite);
        var colour = SpritePictures.Tint(sprite, tint);
        for (int i = 0; i < count; i++) Raylib.DrawTexturePro(texture, quads[i].Source, quads[i].Dest, Vector2.Zero, 0f, colour);
    }

    private readonly Rectangle[] pieces = new Rectangle[32];

    /// <summary>
    /// Draws a whole sprite except over <paramref name="covers"/> (inside its flat fill), which the caller fills flat:
    /// each slice's picture only around them, at the same texels as drawn whole.
    /// </summary>
    public void DrawAround(Sprite sprite, Rectangle dest, Rgba tint, ReadOnlySpan<Rectangle> covers)
    {
        var count = SpritePictures.Quads(sprite, dest, 1f, quads);
        if (count == 0) return;
        var texture = Get(sprite);
        var colour = SpritePictures.Tint(sprite, tint);
        for (int i = 0; i < count; i++)
        {
            var (source, to) = (quads[i].Source, quads[i].Dest);
            var n = OpaqueCover.Around(to, covers, pieces);
            if (n < 0)
            {
                Raylib.DrawTexturePro(texture, source, to, Vector2.Zero, 0f, colour);
                continue;
            }
            for (int k = 0; k < n; k++)
            {
                var p = pieces[k];
                var part = new Rectangle(
                    source.X + (p.X - to.X) / to.Width * source.Width, source.Y + (p.Y - to.Y) / to.Height * source.Height,
                    p.Width / to.Width * source.Width, p.Height / to.Height * source.Height);
                Raylib.DrawTexturePro(texture, part, p, Vector2.Zero, 0f, colour);
            }
        }
    }

    private Texture2D Paint(SpritePictures.Key key)
    {
        PaintsInPlay++;
        var pixels = SpritePictures.Paint(key);
        if (key.Glyph is { } glyph) BakeGlyph(pixels, glyph, key.Accent);
        return Upload(SpritePictures.Texels(key, pixels), key);
    }

    private static Texture2D Upload(byte[] texels, SpritePictures.Key key)
    {
        const int size = SpritePictures.Size;
        var levels = SpritePictures.Levels(size);
        uint id;
        fixed (byte* data = texels) id = Rlgl.LoadTexture(data, size, size, key.Format, levels);
        var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = key.Format };
        // Bilinear from one mipmap level, not a blend of two (trilinear), which a software rasteriser pays about
        // double for. The bias picks the sharper of the two levels, so pictures come out as crisp as before or crisper.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(texture.Id, MipmapBiasRatio, -50);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Draws a short text (the coin's sign) in the middle of a painted picture, in its accent colour.</summary>
    private void BakeGlyph(byte[] pixels, string glyph, Rgba accent)
    {
        const int side = SpritePictures.Size;
        var image = Raylib.GenImageColor(side, side, new Color(0, 0, 0, 0));
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        var font = fonts.Largest;
        var size = side * (glyph.Length == 1 ? 0.62f : 0.46f);
        var measured = Raylib.MeasureTextEx(font, glyph, size, fonts.Spacing(size));
        if (measured.X > side * 0.84f) size *= side * 0.84f / measured.X;
        measured = Raylib.MeasureTextEx(font, glyph, size, fonts.Spacing(size));
        var at = new Vector2((side - measured.X) / 2, (side - measured.Y) / 2);
        Raylib.ImageDrawTextEx(ref image, font, glyph, at, (int)MathF.Round(size), fonts.Spacing(size), accent.ToColor());
        Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        late.Clear();
        foreach (var texture in preloaded.Values) Raylib.UnloadTexture(texture);
        preloaded.Clear();
    }
}
