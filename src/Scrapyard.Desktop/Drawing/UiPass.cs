using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Transform = Scrapyard.Platform.Transform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Screen canvases and world panels, drawn in hierarchy order: each object's image, then its text, then its
/// children. Canvas units have their origin bottom left; the window's pixels top left.
/// </summary>
public sealed class UiPass : IDisposable
{
    private readonly GlyphAtlas atlas;
    private readonly UiShader shader;
    private readonly SpriteTextures textures;
    private readonly List<(WorldPanel Panel, Vector3 Screen)> panels = new();

    public UiPass(Fonts fonts, SpriteTextures textures)
    {
        atlas = fonts.Atlas;
        shader = new UiShader(atlas);
        this.textures = textures;
    }

    // Room for the parts of a panel's middle and of a veil: what opaque panels hide is not drawn beneath them.
    private readonly Rectangle[] covers = new Rectangle[24];
    private readonly Rectangle[] pieces = new Rectangle[64];
    private UiCanvas? canvas;

    private enum Kind { Images, Text, Fills }

    private Kind kind;

    /// <summary>Starts the panels and the HUD.</summary>
    public void Begin() => kind = Kind.Images;

    /// <summary>Ends them: Raylib's own shader from here on.</summary>
    public void End() => Images();

    /// <summary>
    /// Images draw with Raylib's own shader; text with the distance-field shader; plain rectangles with one that only
    /// passes the colour on (Raylib's samples a white texel for them, which on a software renderer is a good part of
    /// a pixel's cost: the veil of a modal panel is a whole window of them). Each change of shader ends the batch, so
    /// it changes only where the kind changes.
    /// </summary>
    private void Images()
    {
        if (kind == Kind.Images) return;
        UiShader.End();
        kind = Kind.Images;
    }

    private void Text()
    {
        if (kind == Kind.Text) return;
        shader.Begin();
        kind = Kind.Text;
    }

    private void Fills()
    {
        if (kind == Kind.Fills) return;
        shader.BeginFill();
        kind = Kind.Fills;
    }

    /// <summary>Text straight to the screen (the developer overlay), top left at <paramref name="at"/>.</summary>
    public void Label(string text, Vector2 at, float size, Color color)
    {
        Text();
        atlas.Draw(text, at, size, color, outline: false);
    }

    public void Dispose() => shader.Dispose();

    public void DrawCanvas(UiCanvas canvas)
    {
        var scale = canvas.ScaleFactor;
        this.canvas = canvas;
        if (scale > 0) VisitCanvas(canvas, canvas.Transform, scale);
        this.canvas = null;
    }

    private void VisitCanvas(UiCanvas canvas, Transform t, float scale)
    {
        var o = t.Object;
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<RectTransform>() is { } rt) DrawWidgets(o, ScreenRect(canvas, rt), scale * MathF.Abs(t.LossyScale.Y));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A world panel under a canvas is drawn in the world, not on the screen.
            if (child.Object.GetComponent<WorldPanel>() is null) VisitCanvas(canvas, child, scale);
        }
    }

    private static Rectangle ScreenRect(UiCanvas canvas, RectTransform rt)
    {
        var (min, size) = rt.CanvasRect;
        var a = canvas.CanvasToScreen(min);
        var b = canvas.CanvasToScreen(min + size);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public void AddPanel(WorldPanel panel, in ViewCamera view)
    {
        var screen = view.WorldToScreen(panel.Transform.Position);
        if (screen.Z > view.Near) panels.Add((panel, screen));
    }

    /// <summary>
    /// World panels, far ones first. A panel lies in the camera's screen plane at its object, so it projects
    /// to a plain rectangle that shrinks with distance like the world around it.
    /// </summary>
    public void DrawPanels(in ViewCamera view, Camera camera)
    {
        if (panels.Count == 0) return;
        panels.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        foreach (var (panel, screen) in panels)
        {
            var pixelsPerUnit = panel.UnitsToWorld * MathF.Abs(panel.Transform.LossyScale.X) * view.PixelsPerUnitAt(screen.Z);
            if (pixelsPerUnit <= 0) continue;
            VisitPanel(panel, panel.Transform, view, camera, pixelsPerUnit);
        }
        panels.Clear();
    }

    private void VisitPanel(WorldPanel panel, Transform t, in ViewCamera view, Camera camera, float pixelsPerUnit)
    {
        var o = t.Object;
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = panel.PanelRect(rt);
            var a = view.WorldToScreen(panel.ToWorld(min, camera));
            var b = view.WorldToScreen(panel.ToWorld(min + size, camera));
            var screen = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            var own = panel.Transform.LossyScale.Y;
            var ratio = own == 0 ? 0 : MathF.Abs(t.LossyScale.Y / own);
            DrawWidgets(o, screen, pixelsPerUnit * ratio);
        }
        for (int i = 0; i < t.ChildCount; i++) VisitPanel(panel, t.GetChild(i), view, camera, pixelsPerUnit);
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
        if (image.Sprite is null)
        {
            Fills();
            // A modal panel's veil: only around what the panel's opaque parts paint over anyway.
            if (fill >= 1f && image.Object.GetComponent<UiModal>() is not null && DrawVeil(image, r)) return;
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * fill, r.Height), image.Color.ToColor());
            return;
        }
        Images();
        if (fill >= 1f && DrawPanel(image, r)) return;
        textures.Draw(image.Sprite, r, fill, image.Color);
    }

    /// <summary>
    /// A panel with an opaque middle: its rim from the picture, its middle a flat fill with blending off (a software
    /// renderer fills that at a fraction of a blended, textured pixel's cost), and none of it where a child's opaque
    /// middle will be drawn over it. False when the panel has no such middle.
    /// </summary>
    private bool DrawPanel(UiImage image, Rectangle r)
    {
        var sprite = image.Sprite!;
        var own = covers.AsSpan(0, OpaqueCover.MaxPieces);
        var n = OpaqueCover.Of(sprite, image.Color, false, r, own);
        if (n == 0) return false;
        textures.DrawAround(sprite, r, image.Color, own[..n]);
        var above = CoversOfChildren(image.Object.Transform, covers.AsSpan(OpaqueCover.MaxPieces));
        Fills();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var colour = SpritePictures.Tint(sprite, image.Color);
        for (int i = 0; i < n; i++)
        {
            var count = above.Length == 0 ? -1 : OpaqueCover.Around(own[i], above, pieces);
            if (count < 0) Raylib.DrawRectangleRec(own[i], colour);
            for (int k = 0; k < count; k++) Raylib.DrawRectangleRec(pieces[k], colour);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>The veil only where the panel's opaque parts do not paint; false where it must be drawn whole.</summary>
    private bool DrawVeil(UiImage image, Rectangle r)
    {
        var hidden = canvas is null ? default : CoversOfChildren(image.Object.Transform, covers, deep: true);
        if (hidden.Length == 0) return false;
        var left = MathF.Max(r.X, 0f);
        var top = MathF.Max(r.Y, 0f);
        var right = MathF.Min(r.X + r.Width, Raylib.GetScreenWidth());
        var bottom = MathF.Min(r.Y + r.Height, Raylib.GetScreenHeight());
        if (right <= left || bottom <= top) return true;
        var n = OpaqueCover.Around(new Rectangle(left, top, right - left, bottom - top), hidden, pieces);
        if (n < 0) return false;
        var colour = image.Color.ToColor();
        for (int i = 0; i < n; i++) Raylib.DrawRectangleRec(pieces[i], colour);
        return true;
    }

    /// <summary>
    /// Where the object's children (with <paramref name="deep"/>, all below it) are opaque on the screen canvas being
    /// drawn: they are drawn after it, over whatever it puts there.
    /// </summary>
    private Span<Rectangle> CoversOfChildren(Transform t, Span<Rectangle> into, bool deep = false)
    {
        if (canvas is null) return default;
        var n = 0;
        Collect(t, into, ref n, deep);
        return into[..n];
    }

    private void Collect(Transform t, Span<Rectangle> into, ref int n, bool deep)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var o = child.Object;
            if (!o.ActiveSelf || !o.IsAlive || o.GetComponent<WorldPanel>() is not null) continue;
            if (o.GetComponent<UiImage>() is { } image && o.GetComponent<RectTransform>() is { } rt && into.Length - n >= OpaqueCover.MaxPieces)
                n += OpaqueCover.Of(image.Sprite, image.Color, image.Filled && image.FillAmount < 1f, ScreenRect(canvas!, rt), into[n..]);
            if (deep) Collect(child, into, ref n, deep);
        }
    }

    private void DrawText(UiText text, Rectangle r, float scale)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) return;
        var size = text.FontSize * scale;
        if (size < 2f) return;
        var measured = atlas.Measure(text.Text, size);
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) / 2,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) / 2));
        var c = text.Color.ToColor();
        Text();
        atlas.Draw(text.Text, at, size, new Color(c.R, c.G, c.B, Colors.Byte(text.Color.A)), text.Outline);
    }
}
