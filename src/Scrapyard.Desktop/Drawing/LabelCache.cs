using System.Numerics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Text labels painted once into a texture of their own, outline included, and then drawn as one quad per
/// frame. The outline is eight offset copies of the text; drawn every frame, those copies cost a software
/// rasteriser more than the whole yard. A label is painted again only when its text, size or colour changes.
/// </summary>
public sealed class LabelCache : IDisposable
{
    private const int MaxEntries = 192;
    private const int ForgetAfter = 120;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>A painted label: its texture (premultiplied colour), the text's size when painted, and the margin around it.</summary>
    public sealed class Label
    {
        public RenderTexture2D Target;
        public Vector2 TextSize;
        public float Margin;
        public float PaintedSize;
        internal int LastUsed;
    }

    private readonly record struct Key(string Text, int Size, uint Color, bool Outline);

    private readonly Fonts fonts;
    private readonly Dictionary<Key, Label> labels = new();
    private readonly List<Key> forget = new();
    private int frame;

    public LabelCache(Fonts fonts) => this.fonts = fonts;

    public void BeginFrame()
    {
        if (++frame % ForgetAfter != 0) return;
        foreach (var (key, label) in labels)
            if (frame - label.LastUsed > ForgetAfter) forget.Add(key);
        foreach (var key in forget) Drop(key);
        forget.Clear();
    }

    /// <summary>The label for this text at about this pixel size, in this colour (its alpha is applied when drawn).</summary>
    public Label Get(string text, float pixelSize, Color color, bool outline)
    {
        // Whole pixel sizes: a label that grows in a tween is painted a few times, not every frame.
        var size = Math.Max(2, (int)MathF.Round(pixelSize));
        var key = new Key(text, size, (uint)(color.R | color.G << 8 | color.B << 16), outline);
        if (!labels.TryGetValue(key, out var label))
        {
            if (labels.Count >= MaxEntries) Clear();
            labels[key] = label = Paint(text, size, color, outline);
        }
        label.LastUsed = frame;
        return label;
    }

    /// <summary>Draws a label with its top left corner of the text (not of the margin) at <paramref name="at"/>, scaled to this pixel size.</summary>
    public static void Draw(Label label, Vector2 at, float pixelSize, float alpha)
    {
        var k = pixelSize / label.PaintedSize;
        var texture = label.Target.Texture;
        var source = new Rectangle(0, 0, texture.Width, -texture.Height); // render targets are stored upside down
        var dest = new Rectangle(at.X - label.Margin * k, at.Y - label.Margin * k, texture.Width * k, texture.Height * k);
        var a = Colors.Byte(alpha);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, new Color(a, a, a, a));
        Raylib.EndBlendMode();
    }

    private Label Paint(string text, int size, Color color, bool outline)
    {
        var font = fonts.For(size);
        var spacing = fonts.Spacing(size);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var width = MathF.Max(1f, size * 0.07f);
        var margin = MathF.Ceiling(outline ? width + 1 : 1);
        var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(measured.X + 2 * margin), (int)MathF.Ceiling(measured.Y + 2 * margin));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as usual, coverage adds up: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(margin, margin);
        var opaque = new Color(color.R, color.G, color.B, (byte)255);
        if (outline)
        {
            var shade = new Color((byte)20, (byte)20, (byte)28, (byte)217);
            for (int i = 0; i < 8; i++)
            {
                var a = MathF.PI * i / 4;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, spacing, shade);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, opaque);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new Label { Target = target, TextSize = measured, Margin = margin, PaintedSize = size };
    }

    private void Drop(Key key)
    {
        if (labels.Remove(key, out var label)) Raylib.UnloadRenderTexture(label.Target);
    }

    private void Clear()
    {
        foreach (var label in labels.Values) Raylib.UnloadRenderTexture(label.Target);
        labels.Clear();
    }

    public void Dispose() => Clear();
}
