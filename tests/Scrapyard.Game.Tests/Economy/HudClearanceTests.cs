/*
 * Tests that labels floating in the world stay readable: clear of the HUD, of one another and of
 * the window's edge. Drawn and OnScreen turn a label and a HUD rectangle into the same window
 * coordinates, where Overlap, InsideView and InView compare them. One test moves a blocker and a
 * label's owner about in a small scene; the other checks a long autoplay run once a second. Labels
 * are rearranged during a step, so a change must be made before Step and its effect read after it.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Economy;

public class HudClearanceTests
{
    /// <summary>
    /// Serves both as the small scene's canvas resolution and as the window size that the shorter
    /// InsideView assumes.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A label's window rectangle measured from the drawn widgets, as the window draws them.</summary>
    private static (float X0, float Y0, float X1, float Y1)? Drawn(WorldPanel panel, Camera camera)
    {
        // The bounds start inside out, so the first corner replaces all four. If nothing is drawn,
        // x0 stays above x1 and the result is null.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Visit(Transform t)
        {
            // An inactive object hides everything beneath it, so its children are skipped too.
            if (!t.Object.ActiveSelf) return;
            // Fully transparent widgets and empty texts take up no visible room and must not widen
            // the rectangle.
            var shows = t.Object.GetComponent<UiImage>() is { Color.A: > 0f } || t.Object.GetComponent<UiText>() is { Color.A: > 0f, Text.Length: > 0 };
            if (shows && t.Object.GetComponent<RectTransform>() is { } rect)
            {
                var (min, size) = panel.PanelRect(rect);
                foreach (var corner in new[] { min, min + size })
                {
                    // The minimum and maximum are taken after projecting, so it does not matter if
                    // an axis flips on the way.
                    var p = camera.WorldToScreen(panel.ToWorld(corner, camera));
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
            }
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        Visit(panel.Transform);
        return x0 <= x1 ? (x0, y0, x1, y1) : null;
    }

    private static (float X0, float Y0, float X1, float Y1) OnScreen(RectTransform hud)
    {
        var canvas = UiCanvas.Above(hud.Transform)!;
        var (min, size) = hud.CanvasRect;
        var a = canvas.CanvasToScreen(min);
        var b = canvas.CanvasToScreen(min + size);
        // Sorts the corners again for the same reason: the canvas minimum need not be the screen
        // minimum.
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Rectangles must intrude on each other by more than the slack on both axes. With one ending
    /// at x 100, a neighbour starting at 99.6 merely touches, while one starting at 99 overlaps.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b, float slack = 0.5f) =>
        a.X0 < b.X1 - slack && b.X0 < a.X1 - slack && a.Y0 < b.Y1 - slack && b.Y0 < a.Y1 - slack;

    private static bool InsideView((float X0, float Y0, float X1, float Y1) r, float slack = 0.5f) => InsideView(r, Screen, slack);

    /// <summary>
    /// Here the slack is lenient the other way: an edge at -0.4 still counts as inside.
    /// </summary>
    private static bool InsideView((float X0, float Y0, float X1, float Y1) r, Vector2 screen, float slack = 0.5f) =>
        r.X0 >= -slack && r.Y0 >= -slack && r.X1 <= screen.X + slack && r.Y1 <= screen.Y + slack;

    /// <summary>
    /// True as soon as some part is in sight, so a label cut by the edge passes here and is then
    /// caught by InsideView.
    /// </summary>
    private static bool InView((float X0, float Y0, float X1, float Y1) r, Vector2 screen) => r.X1 > 0 && r.Y1 > 0 && r.X0 < screen.X && r.Y0 < screen.Y;

    // The window sizes a player may give the game, taken in turn during the autoplay run below.
    private static readonly Vector2[] WindowSizes = [new(1280, 720), new(1920, 1080), new(1024, 768), new(1600, 900), new(800, 600)];

    [Fact]
    public void A_label_under_a_HUD_rectangle_or_over_the_edge_moves_clear_with_a_tether_and_goes_home_when_free()
    {
        using var t = new TestScene();
        var cameraObject = t.Scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 18f, -11f);
        // A tilt of about 58.6 degrees, the slope of 18 down over 11 along, aims the camera at the
        // origin, where the bay stands.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(18f, 11f));
        var camera = cameraObject.AddComponent<Camera>();
        var canvas = t.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = Screen;
        var clearance = canvas.Object.AddComponent<HudClearance>();
        var blocker = RectTransform.Create("Counter", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        clearance.Blockers.Add(blocker);
        // The label hangs over what it belongs to, as a repair panel hangs over its bay.
        var owner = t.Scene.CreateObject("Bay");
        var sign = t.Scene.CreateObject("Sign", owner.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var panel = sign.AddComponent<WorldPanel>();
        clearance.Panels.Add(panel);
        RectTransform.Create("Back", sign.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f, 1f)).Object.AddComponent<UiImage>();
        // The pass applies the clearance as part of the scene's step; the test never calls it
        // directly.
        t.Scene.CreateObject("Pass").AddComponent<HudClearancePass>().Clearance = clearance;
        t.Start();
        t.Step();
        // Taken after a step that moved nothing, so it is the undisturbed place that later checks
        // compare with.
        var home = sign.Transform.Position;
        Assert.Empty(clearance.Tethers);

        // The counter right over the sign: the sign steps aside, the tether points back to the bay.
        var at = camera.WorldToCanvas(home, canvas);
        // The blocker is placed by its corner, so half of its 400 by 200 size is taken off to
        // centre it on the sign.
        blocker.Transform.Position = new Vector3(at.X - 200f, at.Y - 100f, 0f);
        t.Step();
        Assert.False(Overlap(Drawn(panel, camera)!.Value, OnScreen(blocker)));
        var tether = Assert.Single(clearance.Tethers);
        var bay = camera.WorldToScreen(owner.Transform.Position);
        // The tether must end at the owner, not at the place the sign has left.
        Assert.Equal(new Vector2(bay.X, bay.Y), tether.To);

        // Clear again: back home, exactly.
        blocker.Transform.Position = new Vector3(at.X + 900f, at.Y, 0f);
        t.Step();
        // Exact equality on purpose: a return that was merely close would let labels drift over
        // many moves.
        Assert.Equal(home, sign.Transform.Position);

        // Half over the window's left edge: pulled in; wholly out of sight: left alone.
        owner.Transform.Position = new Vector3(-11.6f, 0f, 0f);
        t.Step();
        var drawn = Drawn(panel, camera)!.Value;
        Assert.True(InsideView(drawn) && drawn.X0 >= HudClearance.EdgeMargin - 0.5f, $"{drawn}");
        owner.Transform.Position = new Vector3(-60f, 0f, 0f);
        t.Step();
        // The sign must be exactly at its local offset of 3 above the owner, with no trace of the
        // earlier pull.
        Assert.Equal(owner.Transform.Position + new Vector3(0f, 3f, 0f), sign.Transform.Position);
    }

    [Fact]
    public void Over_half_an_hour_of_autoplay_in_a_window_resized_now_and_then_no_label_in_sight_is_ever_under_the_HUD_or_another_label_or_cut_off_at_the_edge()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Autoplay = true, Seed = 3, LogToConsole = false, LogToFile = false });
            var yard = session.Yard;
            var camera = yard.MainCamera;
            var checkedLabels = 0;
            var moved = 0;
            // 108,000 frames, half an hour at 60 a second.
            for (int frame = 1; frame <= 30 * 3600; frame++)
            {
                // The window is resized every 40 s.
                var screen = WindowSizes[frame / 2400 % WindowSizes.Length];
                // Set before the step, so the labels are arranged for the same size they are
                // measured against. Frame 2400 switches to 1920x1080, and after 200 seconds the
                // five sizes start over.
                session.Scene.Input.ScreenSize = screen;
                session.Step();
                if (frame % 60 != 0) continue;
                // Gathered anew for every check, because counters come and go during play.
                var huds = yard.HudClearance.Blockers.Where(b => b.Object.ActiveInHierarchy).Select(OnScreen).ToList();
                var shown = new List<(string Name, (float X0, float Y0, float X1, float Y1) Rect)>();
                foreach (var panel in yard.HudClearance.Panels)
                {
                    // Skips labels that are switched off, draw nothing, or lie wholly out of
                    // sight, as those are left where they are.
                    if (!panel.Object.ActiveInHierarchy || Drawn(panel, camera) is not { } r || !InView(r, screen)) continue;
                    checkedLabels++;
                    var name = $"{panel.Object.Name} under {panel.Transform.Parent?.Object.Name} in a {screen.X}x{screen.Y} window";
                    Assert.True(InsideView(r, screen), $"{name} cut off at {r} (minute {frame / 3600.0:F1})");
                    foreach (var hud in huds)
                        Assert.False(Overlap(r, hud), $"{name} at {r} is under a HUD rectangle at {hud} (minute {frame / 3600.0:F1})");
                    foreach (var other in shown)
                        Assert.False(Overlap(r, other.Rect), $"{name} at {r} covers {other.Name} at {other.Rect} (minute {frame / 3600.0:F1})");
                    // Added after its own checks, so a label is never compared with itself and
                    // each pair is compared once.
                    shown.Add((name, r));
                }
                // Sums the tethers over the sampled frames, so a label that stays aside for ten
                // checks adds ten.
                moved += yard.HudClearance.Tethers.Count;
            }
            // The run did see labels, and some had to step aside.
            Assert.True(checkedLabels > 1000, $"{checkedLabels} labels checked");
            Assert.True(moved > 0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
