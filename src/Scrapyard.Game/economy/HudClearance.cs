using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Keeps the world labels (gate signs, repair panels, the shop sign) readable: one that would be cut off at the
/// window's edge or drawn under a HUD rectangle (the money, the counters, the line of help) is moved, in the
/// screen's plane, just far enough to stand clear, and a tether points from it back to what it belongs to. Two
/// labels that would then cover each other (two gate signs pulled in at the same edge) are spread apart. A
/// label wholly out of sight stays where it is. Works in window pixels, every frame, after everything has moved:
/// <see cref="HudClearancePass"/>, made last, calls <see cref="KeepClear"/>.
/// </summary>
public class HudClearance : SceneBehaviour
{
    /// <summary>The HUD rectangles the labels keep clear of.</summary>
    public readonly List<RectTransform> Blockers = new();

    /// <summary>The world labels kept clear.</summary>
    public readonly List<WorldPanel> Panels = new();

    /// <summary>How far inside the window's edge a label is kept, in pixels.</summary>
    public const float EdgeMargin = 6f;

    /// <summary>A label moved farther than this (pixels) gets a tether.</summary>
    public const float TetherFrom = 10f;

    // Most labels are out of sight at any time; one whose home is this far past the window's edge (in window
    // heights) cannot reach into it, and is not measured.
    private const float FarMargin = 0.75f;
    // Moves tried against the HUD rectangles before giving up on a crowded spot.
    private const int Passes = 4;

    /// <summary>A rectangle in window pixels: its top-left corner, then its size.</summary>
    public readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;
        public float Right => X + Width;
        public float Bottom => Y + Height;
        public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

        public bool Overlaps(Box o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

        public Box Moved(Vector2 by) => this with { X = X + by.X, Y = Y + by.Y };
    }

    /// <summary>From a moved label's edge toward the point it belongs to, in window pixels.</summary>
    public readonly record struct Tether(Vector2 From, Vector2 To);

    /// <summary>Room left between two labels spread apart, in pixels.</summary>
    public const float LabelGap = 4f;

    private sealed class Label
    {
        public bool HasHome;
        public Vector3 HomeLocal;
    }

    // A label in sight this frame: where it belongs on screen, its rectangle there, and the move worked out for it.
    private struct Placed
    {
        public WorldPanel Panel;
        public Vector3 Home;
        public Vector3 At;
        public Box Rect;
        public Vector2 Shift;
        public Box Moved => Rect.Moved(Shift);
    }

    private readonly List<Label> labels = new();
    // HUD rectangles stay on their canvas.
    private readonly Dictionary<RectTransform, UiCanvas?> canvasOf = new();
    private readonly List<Box> blockerBoxes = new();
    private readonly List<Tether> tethers = new();
    private readonly List<Placed> placed = new();
    private readonly List<Box> obstacles = new();
    private bool blockersFound;
    private Camera? camera;
    private Vector2 screen;

    /// <summary>This frame's tethers.</summary>
    public IReadOnlyList<Tether> Tethers => tethers;

    /// <summary>Moves every label in sight clear of the window's edge, the HUD and each other; once a frame, after everything else.</summary>
    public void KeepClear()
    {
        tethers.Clear();
        placed.Clear();
        blockersFound = false;
        camera = Scene.MainCamera;
        screen = Scene.Input.ScreenSize;
        if (camera is null || screen.X <= 0 || screen.Y <= 0) return;
        while (labels.Count < Panels.Count) labels.Add(new Label());
        for (int i = 0; i < Panels.Count; i++)
        {
            var panel = Panels[i];
            if (!panel.IsAlive || !panel.Object.ActiveInHierarchy) continue;
            Measure(panel, labels[i]);
        }
        SpreadApart();
        for (int i = 0; i < placed.Count; i++) Move(placed[i]);
    }

    /// <summary>Puts the label back home and, when it is in sight, notes its rectangle and its move clear of the edge and the HUD.</summary>
    private void Measure(WorldPanel panel, Label label)
    {
        var t = panel.Transform;
        if (!label.HasHome)
        {
            label.HasHome = true;
            label.HomeLocal = t.LocalPosition;
        }
        if (t.LocalPosition != label.HomeLocal) t.LocalPosition = label.HomeLocal;
        var home = t.Position;
        var at = camera!.WorldToScreen(home);
        if (at.Z <= camera.Near || FarOffScreen(at)) return;
        var rect = ScreenRect(panel, camera);
        if (rect is not { } r || !r.Overlaps(new Box(0, 0, screen.X, screen.Y))) return;
        FindBlockers();
        placed.Add(new Placed { Panel = panel, Home = home, At = at, Rect = r, Shift = Clear(r, IntoView(r), blockerBoxes) });
    }

    private void Move(in Placed p)
    {
        var shift = p.Shift;
        if (shift == Vector2.Zero) return;

        // Pixels to world units at the label's depth, along the camera's own right and up.
        var right = camera!.Transform.Right;
        var up = camera.Up;
        var perUnit = MathF.Abs(camera.WorldToScreen(p.Home + right).X - p.At.X);
        if (perUnit <= 1e-4f) return;
        var t = p.Panel.Transform;
        t.Position = p.Home + (right * shift.X - up * shift.Y) / perUnit;
        if (shift.Length() < TetherFrom) return;
        var owner = t.Parent is { } parent ? camera.WorldToScreen(parent.Position) : p.At;
        tethers.Add(new Tether(EdgeToward(p.Moved, new Vector2(owner.X, owner.Y)), new Vector2(owner.X, owner.Y)));
    }

    /// <summary>
    /// Spreads labels that cover each other: the two share the move, each only as far as the window's edge and the
    /// HUD allow. Side by side is preferred (labels pulled in at the top edge stay in a row there instead of stacking
    /// down over the yard), unless one above the other needs less than half the move.
    /// </summary>
    private void SpreadApart()
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            var spread = false;
            for (int a = 0; a < placed.Count; a++)
                for (int b = a + 1; b < placed.Count; b++)
                {
                    var ra = placed[a].Moved;
                    var rb = placed[b].Moved;
                    if (!ra.Overlaps(rb)) continue;
                    var across = Split(ra, rb, horizontal: true);
                    var down = Split(ra, rb, horizontal: false);
                    var useDown = down is not null && (across is null || Need(ra, rb, false) * 2f < Need(ra, rb, true));
                    var pb = placed[b];
                    if ((useDown ? down : across) is { } move)
                    {
                        var pa = placed[a]; pa.Shift += move.A; placed[a] = pa;
                        pb.Shift += move.B;
                    }
                    else
                    {
                        // Hemmed in by the edge and the HUD: the later one finds its own way round everything.
                        obstacles.Clear();
                        obstacles.AddRange(blockerBoxes);
                        for (int k = 0; k < placed.Count; k++)
                            if (k != b) obstacles.Add(placed[k].Moved);
                        pb.Shift = Clear(pb.Rect, pb.Shift, obstacles);
                    }
                    placed[b] = pb;
                    spread = true;
                }
            if (!spread) return;
        }
    }

    // How far two rectangles must part along one axis to leave the gap between them.
    private static float Need(Box a, Box b, bool horizontal) => horizontal
        ? (a.Centre.X <= b.Centre.X ? a.Right - b.X : b.Right - a.X) + LabelGap
        : (a.Centre.Y <= b.Centre.Y ? a.Bottom - b.Y : b.Bottom - a.Y) + LabelGap;

    /// <summary>
    /// The moves of two rectangles that part them along one axis: shared when both have room, else all on the one
    /// that has it; null when the window's edge or the HUD leaves no room.
    /// </summary>
    private (Vector2 A, Vector2 B)? Split(Box a, Box b, bool horizontal)
    {
        var need = Need(a, b, horizontal);
        var aFirst = horizontal ? a.Centre.X <= b.Centre.X : a.Centre.Y <= b.Centre.Y;
        var (first, second) = aFirst ? (a, b) : (b, a);
        // The first one goes left (up), the second right (down), each as far as the window lets it.
        var roomFirst = MathF.Max(0f, horizontal ? first.X - EdgeMargin : first.Y - EdgeMargin);
        var roomSecond = MathF.Max(0f, horizontal ? screen.X - EdgeMargin - second.Right : screen.Y - EdgeMargin - second.Bottom);
        var axis = horizontal ? Vector2.UnitX : Vector2.UnitY;
        FindBlockers();
        for (int way = 0; way < 3; way++)
        {
            // Shared, then all on the second, then all on the first.
            var f = way switch { 0 => MathF.Min(need / 2, roomFirst), 1 => 0f, _ => need };
            var s = MathF.Min(need - f, roomSecond);
            if (way == 0) f = MathF.Min(need - s, roomFirst);
            if (f > roomFirst + 0.01f || f + s < need - 0.01f) continue;
            var moveFirst = -axis * f;
            var moveSecond = axis * s;
            if (UnderAny(first.Moved(moveFirst), blockerBoxes) || UnderAny(second.Moved(moveSecond), blockerBoxes)) continue;
            return aFirst ? (moveFirst, moveSecond) : (moveSecond, moveFirst);
        }
        return null;
    }

    private bool FarOffScreen(Vector3 p)
    {
        var m = FarMargin * screen.Y;
        return p.X < -m || p.Y < -m || p.X > screen.X + m || p.Y > screen.Y + m;
    }

    /// <summary>
    /// The smallest move, starting from <paramref name="shift"/>, that puts the rectangle inside the window and off
    /// every rectangle in <paramref name="obstacles"/> (as far as one exists).
    /// </summary>
    private Vector2 Clear(Box r, Vector2 shift, List<Box> obstacles)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            var moved = r.Moved(shift);
            var hit = -1;
            for (int b = 0; b < obstacles.Count && hit < 0; b++)
                if (moved.Overlaps(obstacles[b])) hit = b;
            if (hit < 0) break;
            var block = obstacles[hit];
            Span<Vector2> ways =
            [
                new(block.X - moved.Right, 0f), new(block.Right - moved.X, 0f),
                new(0f, block.Y - moved.Bottom), new(0f, block.Bottom - moved.Y),
            ];
            var best = Vector2.Zero;
            var bestCost = float.MaxValue;
            foreach (var way in ways)
            {
                var next = shift + way;
                var cost = way.Length();
                var tried = r.Moved(next);
                // A way out that runs off the window or into another rectangle is worth less.
                if (IntoView(tried) != Vector2.Zero) cost += 10000f;
                else if (UnderAny(tried, obstacles)) cost += 1000f;
                if (cost < bestCost) { bestCost = cost; best = next; }
            }
            shift = best;
        }
        return shift;
    }

    private Vector2 IntoView(Box r)
    {
        float dx = 0, dy = 0;
        if (r.Width > screen.X - 2 * EdgeMargin) dx = screen.X / 2 - r.Centre.X;
        else if (r.X < EdgeMargin) dx = EdgeMargin - r.X;
        else if (r.Right > screen.X - EdgeMargin) dx = screen.X - EdgeMargin - r.Right;
        if (r.Height > screen.Y - 2 * EdgeMargin) dy = screen.Y / 2 - r.Centre.Y;
        else if (r.Y < EdgeMargin) dy = EdgeMargin - r.Y;
        else if (r.Bottom > screen.Y - EdgeMargin) dy = screen.Y - EdgeMargin - r.Bottom;
        return new Vector2(dx, dy);
    }

    private static bool UnderAny(Box r, List<Box> obstacles)
    {
        foreach (var b in obstacles)
            if (r.Overlaps(b)) return true;
        return false;
    }

    private static Vector2 EdgeToward(Box r, Vector2 to)
    {
        var c = r.Centre;
        var d = to - c;
        if (d.LengthSquared() < 1e-6f) return c;
        var t = MathF.Min(d.X != 0 ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue, d.Y != 0 ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * MathF.Min(1f, t);
    }

    /// <summary>Whether a circle in window pixels touches a HUD rectangle shown now.</summary>
    public bool UnderHud(Vector2 centre, float radius)
    {
        FindBlockers();
        foreach (var b in blockerBoxes)
        {
            var dx = MathF.Max(MathF.Max(b.X - centre.X, 0f), centre.X - b.Right);
            var dy = MathF.Max(MathF.Max(b.Y - centre.Y, 0f), centre.Y - b.Bottom);
            if (dx * dx + dy * dy < radius * radius) return true;
        }
        return false;
    }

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
            var box = Spanning(canvas.CanvasToScreen(min), canvas.CanvasToScreen(min + size));
            if (!box.IsEmpty) blockerBoxes.Add(box);
        }
    }

    /// <summary>The window rectangle a label's shown widgets cover now, or null when it shows none.</summary>
    public static Box? ScreenRect(WorldPanel panel, Camera camera)
    {
        var union = Collect(panel, panel.Transform, new Box(0, 0, 0, 0));
        if (union.IsEmpty) return null;
        var a = camera.WorldToScreen(panel.ToWorld(new Vector2(union.X, union.Y), camera));
        var b = camera.WorldToScreen(panel.ToWorld(new Vector2(union.Right, union.Bottom), camera));
        if (a.Z <= 0f || b.Z <= 0f) return null;
        return Spanning(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>The union of the shown widgets' rectangles under <paramref name="t"/>, in panel units.</summary>
    private static Box Collect(WorldPanel panel, Transform t, Box union)
    {
        var o = t.Object;
        if (!o.ActiveSelf) return union;
        var shows = o.GetComponent<UiImage>() is { Color.A: > 0f } || o.GetComponent<UiText>() is { Color.A: > 0f } text && !string.IsNullOrEmpty(text.Text);
        if (shows && o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = panel.PanelRect(rt);
            union = Union(union, new Box(min.X, min.Y, size.X, size.Y));
        }
        for (int i = 0; i < t.ChildCount; i++) union = Collect(panel, t.GetChild(i), union);
        return union;
    }

    private static Box Spanning(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    private static Box Union(Box u, Box r)
    {
        if (u.IsEmpty) return r;
        var x = MathF.Min(u.X, r.X);
        var y = MathF.Min(u.Y, r.Y);
        return new Box(x, y, MathF.Max(u.Right, r.Right) - x, MathF.Max(u.Bottom, r.Bottom) - y);
    }
}

/// <summary>
/// Runs the label clearance after every other after-frame hook (it is made last), so it measures the camera,
/// the labels' sizes and the HUD as the frame will be drawn.
/// </summary>
public class HudClearancePass : SceneBehaviour
{
    public HudClearance Clearance;

    protected internal override void OnAfterFrame() => Clearance.KeepClear();
}
