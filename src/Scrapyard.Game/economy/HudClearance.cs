using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Fades world labels (gate signs, repair panels, the shop sign) while they pass under the HUD's counters, so
/// what sticks out from under a counter does not clutter it. The more of a label a counter covers, the
/// fainter it gets; it comes back as soon as it is clear. Works in window pixels.
/// </summary>
public class HudClearance : SceneBehaviour
{
    /// <summary>The HUD rectangles the labels keep clear of.</summary>
    public readonly List<RectTransform> Blockers = new();

    /// <summary>The world labels that fade.</summary>
    public readonly List<WorldPanel> Panels = new();

    /// <summary>The faintest a covered label gets.</summary>
    public const float FaintestAlpha = 0.15f;

    // A label half covered is as faint as it gets.
    private const float FadePerCover = 2f;
    // How fast a label follows its target alpha (per second).
    private const float FadeRate = 10f;
    // The camera glides, so a label's cover is measured every few frames (each label on its own frame);
    // the fade itself moves every frame.
    private const int MeasureEvery = 3;
    // Most labels are out of sight at any time; one whose centre is this far past the window's edge (in
    // window heights) reaches no HUD rectangle, and the search under it is skipped.
    private const float FarMargin = 0.5f;

    /// <summary>A label's fade and the widgets under it, as last measured.</summary>
    private sealed class Label
    {
        public float Fade = 1f;
        public float Target = 1f;
        public readonly List<UiImage> Images = new();
        public readonly List<UiText> Texts = new();
    }

    private readonly List<Label> labels = new();
    // Each faded widget's own alpha, as the scene set it.
    private readonly Dictionary<Component, float> ownAlpha = new();
    // HUD rectangles stay on their canvas.
    private readonly Dictionary<RectTransform, UiCanvas?> canvasOf = new();
    private readonly List<Box> blockerBoxes = new();
    private bool blockersFound;
    private Matrix4x4 viewProjection;
    private Vector2 screen;
    private long frame;

    /// <summary>The fade a label has now (1 when it is clear of the HUD).</summary>
    public float FadeOf(WorldPanel panel)
    {
        var i = Panels.IndexOf(panel);
        return i >= 0 && i < labels.Count ? labels[i].Fade : 1f;
    }

    protected internal override void OnAfterFrame()
    {
        var camera = Scene.MainCamera;
        screen = Scene.Input.ScreenSize;
        if (camera is null || screen.X <= 0 || screen.Y <= 0) return;
        viewProjection = camera.View * camera.Projection(screen.X / screen.Y);
        blockersFound = false;
        frame++;
        var keep = MathF.Exp(-FadeRate * Scene.Time.UnscaledDeltaTime);
        while (labels.Count < Panels.Count) labels.Add(new Label());
        for (int i = 0; i < Panels.Count; i++)
        {
            var panel = Panels[i];
            var label = labels[i];
            if (!panel.IsAlive || !panel.Object.ActiveInHierarchy) continue;
            var measured = (frame + i) % MeasureEvery == 0;
            if (measured) label.Target = Measure(panel, camera, label);
            // A widget switched on under a faded label joins its fade when the label is measured.
            if (label.Fade == label.Target && !(measured && label.Fade < 1f)) continue;
            var fade = label.Target + (label.Fade - label.Target) * keep;
            label.Fade = MathF.Abs(fade - label.Target) < 0.01f ? label.Target : fade;
            Apply(label);
        }
    }

    /// <summary>The fade a label should have now, from how much of it the HUD covers.</summary>
    private float Measure(WorldPanel panel, Camera camera, Label label)
    {
        if (label.Fade >= 1f && FarOffScreen(Project(panel.Transform.Position))) return 1f;
        label.Images.Clear();
        label.Texts.Clear();
        var rect = OnScreen(panel, camera, Collect(panel, panel.Transform, label, Empty));
        return rect.IsEmpty ? 1f : MathF.Max(FaintestAlpha, 1f - FadePerCover * Covered(rect));
    }

    /// <summary>World point to window pixels (origin top left); z is the clip w, at or below 0 behind the camera.</summary>
    private Vector3 Project(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f) return new Vector3(0f, 0f, clip.W);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * screen.X, (1f - clip.Y / clip.W) * 0.5f * screen.Y, clip.W);
    }

    private bool FarOffScreen(Vector3 p)
    {
        var m = FarMargin * screen.Y;
        return p.Z <= 0f || p.X < -m || p.Y < -m || p.X > screen.X + m || p.Y > screen.Y + m;
    }

    /// <summary>A rectangle: its lowest corner first, then its size.</summary>
    private readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;
    }

    private static readonly Box Empty = new(0, 0, 0, 0);

    /// <summary>The window rectangles of the blockers shown this frame, found once a label in sight needs them.</summary>
    private void FindBlockers()
    {
        if (blockersFound) return;
        blockersFound = true;
        blockerBoxes.Clear();
        foreach (var blocker in Blockers)
        {
            if (!blocker.IsAlive || !blocker.Object.ActiveInHierarchy) continue;
            if (!canvasOf.TryGetValue(blocker, out var canvas)) canvasOf[blocker] = canvas = UiCanvas.Above(blocker.Transform);
            if (canvas is null) continue;
            var (min, size) = blocker.CanvasRect;
            blockerBoxes.Add(Spanning(canvas.CanvasToScreen(min), canvas.CanvasToScreen(min + size)));
        }
    }

    /// <summary>Whether a circle in window pixels touches a HUD rectangle shown now.</summary>
    public bool UnderHud(Vector2 centre, float radius)
    {
        FindBlockers();
        foreach (var b in blockerBoxes)
        {
            var dx = MathF.Max(MathF.Max(b.X - centre.X, 0f), centre.X - (b.X + b.Width));
            var dy = MathF.Max(MathF.Max(b.Y - centre.Y, 0f), centre.Y - (b.Y + b.Height));
            if (dx * dx + dy * dy < radius * radius) return true;
        }
        return false;
    }

    /// <summary>The share of a window rectangle the shown blockers cover (0 to 1).</summary>
    private float Covered(Box r)
    {
        FindBlockers();
        var covered = 0f;
        foreach (var b in blockerBoxes)
        {
            var w = MathF.Min(r.X + r.Width, b.X + b.Width) - MathF.Max(r.X, b.X);
            var h = MathF.Min(r.Y + r.Height, b.Y + b.Height) - MathF.Max(r.Y, b.Y);
            if (w > 0 && h > 0) covered += w * h;
        }
        return MathF.Min(1f, covered / (r.Width * r.Height));
    }

    /// <summary>Gathers the shown widgets under <paramref name="t"/> and returns the union of their rectangles in panel units.</summary>
    private static Box Collect(WorldPanel panel, Transform t, Label label, Box union)
    {
        var o = t.Object;
        if (!o.ActiveSelf) return union;
        var image = o.GetComponent<UiImage>();
        var text = o.GetComponent<UiText>();
        if (image is not null) label.Images.Add(image);
        if (text is not null) label.Texts.Add(text);
        if ((image is not null || text is not null) && o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = panel.PanelRect(rt);
            union = Union(union, new Box(min.X, min.Y, size.X, size.Y));
        }
        for (int i = 0; i < t.ChildCount; i++) union = Collect(panel, t.GetChild(i), label, union);
        return union;
    }

    /// <summary>A panel-unit rectangle of <paramref name="panel"/> in window pixels; the panel faces the camera, so two corners do.</summary>
    private Box OnScreen(WorldPanel panel, Camera camera, Box r)
    {
        if (r.IsEmpty) return Empty;
        var a = Project(panel.ToWorld(new Vector2(r.X, r.Y), camera));
        var b = Project(panel.ToWorld(new Vector2(r.X + r.Width, r.Y + r.Height), camera));
        if (a.Z <= 0f || b.Z <= 0f) return Empty;
        return Spanning(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static Box Spanning(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    private static Box Union(Box u, Box r)
    {
        if (u.IsEmpty) return r;
        var x = MathF.Min(u.X, r.X);
        var y = MathF.Min(u.Y, r.Y);
        return new Box(x, y, MathF.Max(u.X + u.Width, r.X + r.Width) - x, MathF.Max(u.Y + u.Height, r.Y + r.Height) - y);
    }

    private void Apply(Label label)
    {
        foreach (var image in label.Images) image.Color = image.Color.WithAlpha(OwnAlpha(image, image.Color.A) * label.Fade);
        foreach (var text in label.Texts) text.Color = text.Color.WithAlpha(OwnAlpha(text, text.Color.A) * label.Fade);
    }

    // The first alpha seen is the scene's own: nothing but this fade changes a world label's alpha.
    private float OwnAlpha(Component widget, float current)
    {
        if (!ownAlpha.TryGetValue(widget, out var own)) ownAlpha[widget] = own = current;
        return own;
    }
}
