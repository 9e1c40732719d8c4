using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Transform = Scrapyard.Platform.Transform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Screen canvases and world panels, drawn in hierarchy order: each object's image, then its text, then its
/// children. Canvas units have their origin bottom left; the window's pixels top left.
/// </summary>
public sealed class UiPass
{
    private readonly Fonts fonts;
    private readonly SpriteTextures textures;
    private readonly List<(WorldPanel Panel, Vector3 Screen)> panels = new();

    public UiPass(Fonts fonts, SpriteTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public void DrawCanvas(UiCanvas canvas, int width, int height)
    {
        var scale = CanvasScale(canvas, height);
        if (scale <= 0) return;
        VisitCanvas(canvas.Transform, scale, height);
    }

    private void VisitCanvas(Transform t, float scale, int height)
    {
        var o = t.Object;
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = CanvasRect(rt);
            var screen = new Rectangle(min.X * scale, height - (min.Y + size.Y) * scale, size.X * scale, size.Y * scale);
            DrawWidgets(o, screen, scale * MathF.Abs(t.LossyScale.Y));
        }
        for (int i = 0; i < t.ChildCount; i++) VisitCanvas(t.GetChild(i), scale, height);
    }

    public void AddPanel(WorldPanel panel, in ViewCamera view)
    {
        var screen = view.WorldToScreen(panel.Transform.Position);
        if (screen.Z > view.Near) panels.Add((panel, screen));
    }

    /// <summary>World panels, far ones first, each scaled by its distance like the world around it.</summary>
    public void DrawPanels(in ViewCamera view)
    {
        if (panels.Count == 0) return;
        panels.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        foreach (var (panel, screen) in panels)
        {
            var pixelsPerUnit = panel.UnitsToWorld * view.PixelsPerUnitAt(screen.Z);
            if (pixelsPerUnit <= 0) continue;
            var origin = panel.Transform;
            VisitPanel(origin, origin.Position, Quaternion.Inverse(origin.Rotation), new Vector2(screen.X, screen.Y), pixelsPerUnit);
        }
        panels.Clear();
    }

    private void VisitPanel(Transform t, Vector3 panelPosition, Quaternion toPanel, Vector2 anchor, float pixelsPerUnit)
    {
        var o = t.Object;
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            // Children sit in panel units: their offset from the panel, in the panel's own axes, includes its scale.
            var offset = Vector3.Transform(t.Position - panelPosition, toPanel);
            var lossy = t.LossyScale;
            var size = rt.Size * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
            var min = new Vector2(offset.X, offset.Y) - rt.Pivot * size;
            var screen = new Rectangle(anchor.X + min.X * pixelsPerUnit, anchor.Y - (min.Y + size.Y) * pixelsPerUnit,
                size.X * pixelsPerUnit, size.Y * pixelsPerUnit);
            DrawWidgets(o, screen, pixelsPerUnit * MathF.Abs(lossy.Y));
        }
        for (int i = 0; i < t.ChildCount; i++) VisitPanel(t.GetChild(i), panelPosition, toPanel, anchor, pixelsPerUnit);
    }

    private void DrawWidgets(SceneObject o, Rectangle screen, float textScale)
    {
        if (o.GetComponent<UiImage>() is { } image) DrawImage(image, screen);
        if (o.GetComponent<UiText>() is { } text) DrawText(text, screen, textScale);
    }

    private void DrawImage(UiImage image, Rectangle r)
    {
        if (image.Color.A <= 0f || r.Width <= 0 || r.Height <= 0) return;
        var fill = image.Filled ? Math.Clamp(image.FillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var tint = image.Color.ToColor();
        if (image.Sprite is null)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * fill, r.Height), tint);
            return;
        }
        var texture = textures.Get(image.Sprite, r.Width, r.Height);
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0f, tint);
    }

    private void DrawText(UiText text, Rectangle r, float scale)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) return;
        var size = text.FontSize * scale;
        if (size < 2f) return;
        var font = fonts.For(size);
        var spacing = fonts.Spacing(size);
        var measured = Raylib.MeasureTextEx(font, text.Text, size, spacing);
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) / 2,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) / 2));
        var color = text.Color.ToColor();
        if (text.Outline)
        {
            var outline = new Color((byte)20, (byte)20, (byte)28, (byte)(color.A * 0.85f));
            var w = MathF.Max(1f, size * 0.07f);
            for (int i = 0; i < 8; i++)
            {
                var a = MathF.PI * i / 4;
                Raylib.DrawTextEx(font, text.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, outline);
            }
        }
        Raylib.DrawTextEx(font, text.Text, at, size, spacing, color);
    }

    // Until the UI layer lays rectangles out itself, the transform's position (canvas units) is the pivot point.
    private static bool layoutMissing;
    private static bool scaleMissing;

    private static (Vector2 Min, Vector2 Size) CanvasRect(RectTransform rt)
    {
        if (!layoutMissing)
        {
            try { return rt.CanvasRect; }
            catch (NotImplementedException) { layoutMissing = true; }
        }
        var lossy = rt.Transform.LossyScale;
        var size = rt.Size * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        var p = rt.Transform.Position;
        return (new Vector2(p.X, p.Y) - rt.Pivot * size, size);
    }

    private static float CanvasScale(UiCanvas canvas, int height)
    {
        if (!scaleMissing)
        {
            try { return canvas.ScaleFactor; }
            catch (NotImplementedException) { scaleMissing = true; }
        }
        return canvas.ReferenceResolution.Y > 0 ? height / canvas.ReferenceResolution.Y : 1f;
    }
}
