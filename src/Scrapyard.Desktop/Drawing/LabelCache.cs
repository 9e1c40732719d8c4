using System.Numerics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Text labels painted once, outline included, into a texture of their own, and then drawn as one quad per
/// frame. The outline is eight offset copies of the text; drawn every frame, those copies cost a software
/// rasteriser more than the whole yard. Labels are painted on the CPU at the font's own size and then scaled
/// down, so they blend like any texture (no change of blend mode, which would end the GPU's batch). A label
/// is painted again only when its text, size or colour changes.
/// </summary>
public sealed class LabelCache : IDisposable
{
    private const int MaxEntries = 192;
    private const int ForgetAfter = 120;

    /// <summary>A painted label: its texture, the text's size in it, and the margin around the text.</summary>
    public sealed class Label
    {
        public Texture2D Texture;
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

    /// <summary>Draws a label with the top left corner of its text (not of the margin) at <paramref name="at"/>, scaled to this pixel size.</summary>
    public static void Draw(Label label, Vector2 at, float pixelSize, float alpha)
    {
        var k = pixelSize / label.PaintedSize;
        var texture = label.Texture;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var dest = new Rectangle(at.X - label.Margin * k, at.Y - label.Margin * k, texture.Width * k, texture.Height * k);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, Colors.Byte(alpha)));
    }

    private Label Paint(string text, int size, Color color, bool outline)
    {
        // At the font's own size its glyphs are copied as they are; the finished picture is then scaled as a whole.
        var font = fonts.For(size);
        var basis = font.BaseSize;
        var spacing = fonts.Spacing(basis);
        var measured = Raylib.MeasureTextEx(font, text, basis, spacing);
        var width = MathF.Max(1f, basis * 0.07f);
        var margin = MathF.Ceiling(outline ? width + 1 : 1);
        var image = Raylib.GenImageColor((int)MathF.Ceiling(measured.X + 2 * margin), (int)MathF.Ceiling(measured.Y + 2 * margin), new Color(0, 0, 0, 0));
        var at = new Vector2(margin, margin);
        if (outline)
        {
            var shade = new Color((byte)20, (byte)20, (byte)28, (byte)217);
            for (int i = 0; i < 8; i++)
            {
                var a = MathF.PI * i / 4;
                Raylib.ImageDrawTextEx(ref image, font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, basis, spacing, shade);
            }
        }
        Raylib.ImageDrawTextEx(ref image, font, text, at, basis, spacing, new Color(color.R, color.G, color.B, (byte)255));
        var k = (float)size / basis;
        if (MathF.Abs(k - 1f) > 0.01f)
            Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Round(image.Width * k)), Math.Max(1, (int)MathF.Round(image.Height * k)));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // What was painted at the font's size, in the label's own pixels.
        var kx = (float)texture.Width / MathF.Ceiling(measured.X + 2 * margin);
        return new Label { Texture = texture, TextSize = measured * kx, Margin = margin * kx, PaintedSize = size };
    }

    private void Drop(Key key)
    {
        if (labels.Remove(key, out var label)) Raylib.UnloadTexture(label.Texture);
    }

    private void Clear()
    {
        foreach (var label in labels.Values) Raylib.UnloadTexture(label.Texture);
        labels.Clear();
    }

    public void Dispose() => Clear();
}
