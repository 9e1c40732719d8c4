using System.Numerics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Every glyph of the font as a distance field in one texture, built once at start. Text of any size, outline
/// included, is then a quad per glyph that <see cref="UiShader"/> turns into sharp edges on the GPU: a label
/// whose text or size changes costs new vertices, never a painted image.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Field pixels of room around each glyph; the outline and the edge's smoothing must fit in it.</summary>
    public const float Spread = 8f;

    /// <summary>The outline's width, as a share of the text's size (what the eight offset copies used to give).</summary>
    public const float OutlineEm = 0.07f;

    private const int AtlasWidth = 1024;
    private const int Unknown = '?';

    private readonly record struct Glyph(float Advance, float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

    private readonly Glyph[] glyphs;
    private readonly int[] bases;
    private readonly float[][] advances;
    private readonly int[] byCodepoint;
    private readonly float spacingEm;
    private Texture2D texture;

    /// <summary>The pixel size the glyph metrics are in.</summary>
    private readonly float em;

    /// <summary>
    /// Builds the atlas from a loaded font's glyph images (which stay the font's). <paramref name="hinted"/> holds the
    /// advances of smaller sizes of the same font, glyph by glyph: text is laid out with the advances of the size
    /// nearest above it, rounded as the font rounds them there, so labels keep the widths they were designed with.
    /// </summary>
    public GlyphAtlas(Font font, bool spaced, params (int Size, int[] Advances)[] hinted)
    {
        // Small bitmap fonts (the built-in one) are enlarged first, so the field has detail to keep.
        var grow = Math.Max(1, (int)MathF.Ceiling(96f / Math.Max(1, font.BaseSize)));
        em = font.BaseSize * grow;
        spacingEm = spaced ? 0.1f : 0f;
        var pad = (int)MathF.Ceiling(Spread * 2);
        var count = font.GlyphCount;
        var fields = new (byte[] Field, int W, int H)[count];
        var maxCodepoint = 0;
        for (int i = 0; i < count; i++)
        {
            var info = font.Glyphs[i];
            maxCodepoint = Math.Max(maxCodepoint, info.Value);
            var (coverage, w, h) = Coverage(info.Image, grow);
            var field = DistanceField.Build(coverage, w, h, pad, Spread, out var fw, out var fh);
            fields[i] = (field, fw, fh);
        }

        // Shelves, tallest glyphs first; a pixel of gap keeps bilinear samples inside their own glyph.
        var order = Enumerable.Range(0, count).OrderByDescending(i => fields[i].H).ToArray();
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            if (x + fields[i].W + 1 > AtlasWidth) { x = 0; y += shelf + 1; shelf = 0; }
            places[i] = (x, y);
            x += fields[i].W + 1;
            shelf = Math.Max(shelf, fields[i].H);
        }
        var height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf + 1));
        var pixels = new byte[AtlasWidth * height];
        glyphs = new Glyph[count];
        byCodepoint = new int[maxCodepoint + 1];
        Array.Fill(byCodepoint, -1);
        for (int i = 0; i < count; i++)
        {
            var (field, fw, fh) = fields[i];
            var (px, py) = places[i];
            for (int row = 0; row < fh; row++)
                field.AsSpan(row * fw, fw).CopyTo(pixels.AsSpan((py + row) * AtlasWidth + px, fw));
            var info = font.Glyphs[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[i].Width;
            // A field pixel is two pixels of the enlarged bitmap; the quad starts the padding before the glyph's own box.
            glyphs[i] = new Glyph(advance * grow, info.OffsetX * grow - pad, info.OffsetY * grow - pad, fw * 2, fh * 2,
                (float)px / AtlasWidth, (float)py / height, (float)(px + fw) / AtlasWidth, (float)(py + fh) / height);
            if (info.Value >= 0) byCodepoint[info.Value] = i;
        }

        var sizes = hinted.Where(h => h.Advances.Length == count).OrderBy(h => h.Size).ToList();
        bases = sizes.Select(h => h.Size).Append((int)em).ToArray();
        advances = sizes.Select(h => h.Advances.Select(a => (float)a).ToArray()).Append(glyphs.Select(g => g.Advance).ToArray()).ToArray();

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Bytes = pixels.Length;
    }

    /// <summary>The atlas's size in texture memory.</summary>
    public int Bytes { get; }

    /// <summary>The outline's width in field pixels, for the shader.</summary>
    public float OutlineField => OutlineEm * em / 2;

    /// <summary>The size of this text at this pixel size: the advances, and a line's height per line.</summary>
    public Vector2 Measure(string text, float size)
    {
        var (advance, ka) = Advances(size);
        float width = 0, line = 0;
        var lines = 1;
        var inLine = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var c = Next(text, ref i);
            if (c == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                inLine = 0;
                lines++;
                continue;
            }
            if (inLine++ > 0) line += spacingEm * size;
            line += advance[Index(c)] * ka;
        }
        return new Vector2(MathF.Max(width, line), lines * size + (lines - 1) * LineGap(size));
    }

    /// <summary>
    /// Queues the text's quads with its top left corner at <paramref name="at"/>. The colour's alpha fades the
    /// whole text, outline included. Call between <see cref="UiShader.Begin"/> and its end.
    /// </summary>
    public void Draw(string text, Vector2 at, float size, Color color, bool outline)
    {
        var k = size / em;
        var (advance, ka) = Advances(size);
        var offset = outline ? UiShader.OutlinedText : UiShader.PlainText;
        var pen = at;
        var inLine = 0;
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < text.Length; i++)
        {
            var c = Next(text, ref i);
            if (c == '\n')
            {
                pen = new Vector2(at.X, pen.Y + size + LineGap(size));
                inLine = 0;
                continue;
            }
            if (inLine++ > 0) pen.X += spacingEm * size;
            var index = Index(c);
            var g = glyphs[index];
            if (c != ' ')
            {
                var x0 = pen.X + g.X * k;
                var y0 = pen.Y + g.Y * k;
                var x1 = x0 + g.Width * k;
                var y1 = y0 + g.Height * k;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.TexCoord2f(g.U0 + offset, g.V0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(g.U0 + offset, g.V1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(g.U1 + offset, g.V1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(g.U1 + offset, g.V0); Rlgl.Vertex2f(x1, y0);
                Rlgl.End();
            }
            pen.X += advance[index] * ka;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>The advances text of this pixel size is laid out with, and their scale to it.</summary>
    private (float[] Advance, float Scale) Advances(float size)
    {
        for (int i = 0; i < bases.Length - 1; i++)
            if (bases[i] >= size * 0.9f) return (advances[i], size / bases[i]);
        return (advances[^1], size / em);
    }

    private static float LineGap(float size) => size / 16f;

    private static int Next(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private int Index(int codepoint)
    {
        if (codepoint >= 0 && codepoint < byCodepoint.Length && byCodepoint[codepoint] >= 0) return byCodepoint[codepoint];
        return Unknown < byCodepoint.Length && byCodepoint[Unknown] >= 0 ? byCodepoint[Unknown] : 0;
    }

    /// <summary>A glyph image's coverage as one byte a pixel, enlarged by a whole factor.</summary>
    private static (byte[] Coverage, int Width, int Height) Coverage(Image image, int grow)
    {
        var w = image.Width * grow;
        var h = image.Height * grow;
        var coverage = new byte[Math.Max(0, w * h)];
        if (image.Data is null || w <= 0 || h <= 0) return (coverage, Math.Max(0, w), Math.Max(0, h));
        var (stride, channel) = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => (2, 1),
            PixelFormat.UncompressedR8G8B8A8 => (4, 3),
            _ => (1, 0),
        };
        var source = (byte*)image.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                coverage[y * w + x] = source[((y / grow) * image.Width + x / grow) * stride + channel];
        return (coverage, w, h);
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}
