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

    private readonly Dictionary<WorldPanel, float> fades = new();
    // Each faded widget's own alpha, as the scene set it.
    private readonly Dictionary<Component, float> ownAlpha = new();
    private readonly List<UiImage> images = new();
    private readonly List<UiText> texts = new();

    /// <summary>The fade a label has now (1 when it is clear of the HUD).</summary>
    public float FadeOf(WorldPanel panel) => fades.TryGetValue(panel, out var f) ? f : 1f;

    protected internal override void OnAfterFrame()
    {
        var camera = Scene.MainCamera;
        if (camera is null) return;
        var keep = MathF.Exp(-FadeRate * Scene.Time.UnscaledDeltaTime);
        foreach (var panel in Panels)
        {
            if (!panel.IsAlive || !panel.Object.ActiveInHierarchy) continue;
            images.Clear();
            texts.Clear();
            var rect = Collect(panel, panel.Transform, camera, Empty);
            var target = !rect.IsEmpty ? MathF.Max(FaintestAlpha, 1f - FadePerCover * Covered(rect)) : 1f;
            var was = FadeOf(panel);
            var fade = target + (was - target) * keep;
            if (MathF.Abs(fade - target) < 0.01f) fade = target;
            fades[panel] = fade;
            if (fade < 1f || was < 1f) Apply(fade);
        }
    }

    /// <summary>A rectangle in window pixels, top left corner first.</summary>
    private readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;
    }

    private static readonly Box Empty = new(0, 0, 0, 0);

    /// <summary>The share of a pixel rectangle the shown blockers cover (0 to 1).</summary>
    private float Covered(Box r)
    {
        var covered = 0f;
        foreach (var blocker in Blockers)
        {
            if (!blocker.IsAlive || !blocker.Object.ActiveInHierarchy) continue;
            if (UiCanvas.Above(blocker.Transform) is not { } canvas) continue;
            var (min, size) = blocker.CanvasRect;
            var a = canvas.CanvasToScreen(min);
            var b = canvas.CanvasToScreen(min + size);
            var w = MathF.Min(r.X + r.Width, MathF.Max(a.X, b.X)) - MathF.Max(r.X, MathF.Min(a.X, b.X));
            var h = MathF.Min(r.Y + r.Height, MathF.Max(a.Y, b.Y)) - MathF.Max(r.Y, MathF.Min(a.Y, b.Y));
            if (w > 0 && h > 0) covered += w * h;
        }
        return MathF.Min(1f, covered / (r.Width * r.Height));
    }

    /// <summary>Gathers the shown widgets under <paramref name="t"/> and returns the union of their window rectangles.</summary>
    private Box Collect(WorldPanel panel, Transform t, Camera camera, Box union)
    {
        var o = t.Object;
        if (!o.ActiveSelf) return union;
        var image = o.GetComponent<UiImage>();
        var text = o.GetComponent<UiText>();
        if (image is not null) images.Add(image);
        if (text is not null) texts.Add(text);
        if ((image is not null || text is not null) && o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = panel.PanelRect(rt);
            var a = camera.WorldToScreen(panel.ToWorld(min, camera));
            var b = camera.WorldToScreen(panel.ToWorld(min + size, camera));
            union = Union(union, new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
        for (int i = 0; i < t.ChildCount; i++) union = Collect(panel, t.GetChild(i), camera, union);
        return union;
    }

    private static Box Union(Box u, Box r)
    {
        if (u.IsEmpty) return r;
        var x = MathF.Min(u.X, r.X);
        var y = MathF.Min(u.Y, r.Y);
        return new Box(x, y, MathF.Max(u.X + u.Width, r.X + r.Width) - x, MathF.Max(u.Y + u.Height, r.Y + r.Height) - y);
    }

    private void Apply(float fade)
    {
        foreach (var image in images) image.Color = image.Color.WithAlpha(OwnAlpha(image, image.Color.A) * fade);
        foreach (var text in texts) text.Color = text.Color.WithAlpha(OwnAlpha(text, text.Color.A) * fade);
    }

    // The first alpha seen is the scene's own: nothing but this fade changes a world label's alpha.
    private float OwnAlpha(Component widget, float current)
    {
        if (!ownAlpha.TryGetValue(widget, out var own)) ownAlpha[widget] = own = current;
        return own;
    }
}
