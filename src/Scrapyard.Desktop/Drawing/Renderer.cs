using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Draws one frame of a scene after its step: the world from the main camera, world panels, then the screen
/// canvases; optionally keeps the finished picture as a PNG.
/// </summary>
public sealed class Renderer : IDisposable
{
    public static readonly Color Sky = new(170, 204, 226, 255);

    private readonly Fonts fonts = new();
    private readonly SpriteTextures textures;
    private readonly WorldPass world = new();
    private readonly UiPass ui;
    private readonly DebugOverlay debug = new();
    private readonly EdgeArrows edges;
    private readonly Silhouettes silhouettes = new();
    private readonly Drawables drawables = new();
    private readonly RenderScale scale = new();
    private readonly RenderScaleTarget target = new();
    private long frameStart;

    /// <summary>Needs the window open. <paramref name="pictures"/> is the sprite painting begun at start, if any.</summary>
    public Renderer(SpritePictures.Painting? pictures = null)
    {
        textures = new SpriteTextures(fonts, pictures ?? new SpritePictures.Painting(GamePictures.OwnColours));
        ui = new UiPass(fonts, textures);
        edges = new EdgeArrows(textures);
    }

    /// <summary>Uploads the scene's model looks worked out since start, before the first frame draws them.</summary>
    public void PrepareMeshes(GameMeshes.Building looks) => world.Meshes.Prepare(looks);

    /// <summary>Whether the render scale may follow the frame times (not on a fixed-step run, whose pictures must repeat).</summary>
    public bool AutoScale { get; init; }

    /// <summary>The 3D view's size in percent of the window's, as the next frame draws it.</summary>
    public int RenderPercent => scale.Percent;

    /// <summary>The log line of the last change of the render scale, once.</summary>
    public string? TakeScaleNote() => scale.TakeNote();

    /// <summary>Triangles the last frame drew (models, shadows, billboards).</summary>
    public int Triangles => world.Triangles;

    /// <summary>Sprite pictures painted since start: 0 while every sprite drawn was in the set painted before the first frame.</summary>
    public int SpritePaints => textures.PaintsInPlay;

    /// <summary>When the last frame's drawing was handed over, before the buffers were swapped (Stopwatch ticks).</summary>
    public long SubmittedAt { get; private set; }

    /// <summary>Runs when the frame is drawn, just before it is shown: the window's pacing holds it there until its moment.</summary>
    public Action? BeforePresent { get; set; }

    /// <summary>When the host started work on this frame, after waiting for its turn (Stopwatch ticks; 0: when the last frame was shown).</summary>
    public long FrameBeganAt { get; set; }

    /// <summary>Developer overlay (F1): the game's debug drawing and a few numbers.</summary>
    public bool Overlay { get; set; }

    /// <summary>Draws the frame; false only when a screenshot was asked for and could not be written.</summary>
    public bool Draw(Scene scene, string? screenshotPath = null)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = drawables.Gather(scene);
        var view = camera is null ? default : ViewCamera.From(camera, width, height);
        scale.Configure(scene.Settings.Current.RenderScale, width, height, AutoScale);
        var scaled = camera is not null && scale.Percent < 100 && Fit(width, height);
        // Back at 100 % the frame is drawn as if there were no render scale at all.
        if (!scaled) target.Free();
        var worldView = scaled ? ViewCamera.From(camera!, target.Width, target.Height) : view;
        var clear = camera is null ? Sky : TakeFloor(worldView);

        textures.BeginFrame();
        Raylib.BeginDrawing();
        if (scale.WantsStretchCost) TimeStretch(width, height, Budget(scene));
        if (camera is not null) world.TakePictures(worldView);
        if (scaled)
        {
            // The world into the smaller picture, stretched over the window; the HUD then at the window's own size.
            target.Begin();
            Gl.ClearAll(clear);
            DrawWorld(scene, worldView);
            target.End();
            target.Stretch(width, height);
        }
        else
        {
            Gl.ClearAll(clear);
            if (camera is not null) DrawWorld(scene, view);
        }
        var system = scene.GetSystem<UiSystem>();
        ui.Begin();
        if (camera is not null)
        {
            if (system is not null)
            {
                // By index: a foreach over the read-only list would box its enumerator every frame.
                var panels = system.Panels;
                for (int i = 0; i < panels.Count; i++)
                    if (panels[i].IsActiveAndEnabled) ui.AddPanel(panels[i], view);
                ui.DrawPanels(view, camera);
            }
            edges.Draw(scene);
        }
        if (system is not null)
        {
            var canvases = system.Canvases;
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].IsActiveAndEnabled) ui.DrawCanvas(canvases[i]);
        }
        if (camera is null) Label("No camera in the scene", new Vector2(16, height - 40), 24, Color.DarkGray);
        if (Overlay) DrawNumbers(scene, width);
        ui.End();
        var saved = screenshotPath is null || Screenshot.Save(screenshotPath);
        SubmittedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        BeforePresent?.Invoke();
        Raylib.EndDrawing();
        Judge(scene, SubmittedAt);
        return saved;
    }

    /// <summary>The smaller picture at the scale's size; false, and 100 % from then on, where the driver cannot make it.</summary>
    private bool Fit(int width, int height)
    {
        if (target.Fit(Math.Max(1, width * scale.Percent / 100), Math.Max(1, height * scale.Percent / 100))) return true;
        scale.Unavailable();
        return false;
    }

    /// <summary>
    /// Tells the render scale how long the frame took (from the last one shown) and how much of it was the main
    /// thread's own work: from the frame's start (<see cref="FrameBeganAt"/>, after any wait for its turn) to the
    /// hand-over; the rest is waiting for the renderer and for the frame's moment.
    /// </summary>
    private void Judge(Scene scene, long submitted)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var began = FrameBeganAt > frameStart ? FrameBeganAt : frameStart;
        if (frameStart != 0)
        {
            double tick = System.Diagnostics.Stopwatch.Frequency;
            scale.Frame((now - frameStart) / tick, (submitted - began) / tick, Budget(scene));
        }
        frameStart = now;
    }

    /// <summary>The frame budget in seconds: the game's frame rate, or the player's cap when lower.</summary>
    private static double Budget(Scene scene)
    {
        var cap = Settings.FramesPerSecond(scene.Settings.Current.FrameRateCap);
        var wanted = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : 60;
        return 1.0 / (cap > 0 ? Math.Min(cap, wanted) : wanted);
    }

    /// <summary>
    /// Once, before automatic may try a smaller view: the window's clear with the first smaller picture stretched
    /// over it and without, a few times each, the renderer finished before and after (wall time). On a software
    /// renderer the stretch alone can cost more than the smaller view could ever save; the frame drawn after
    /// this clears the window again.
    /// </summary>
    private void TimeStretch(int width, int height, double budget)
    {
        if (!target.Fit(Math.Max(1, width * RenderScale.Steps[1] / 100), Math.Max(1, height * RenderScale.Steps[1] / 100)))
        {
            scale.Unavailable();
            return;
        }
        const int Rounds = 5;
        Span<double> with = stackalloc double[Rounds], without = stackalloc double[Rounds];
        // The first round is not counted: the driver makes its shaders on first use.
        for (int i = -1; i < Rounds; i++)
        {
            var plain = TimeClear(stretch: false, width, height);
            var stretched = TimeClear(stretch: true, width, height);
            if (i < 0) continue;
            without[i] = plain;
            with[i] = stretched;
        }
        target.Free();
        with.Sort();
        without.Sort();
        scale.StretchTimed(with[Rounds / 2], without[Rounds / 2], budget);
    }

    private double TimeClear(bool stretch, int width, int height)
    {
        Gl.Finish();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Gl.ClearAll(Sky);
        if (stretch) target.Stretch(width, height);
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>The clear colour: a ground plane's that fills the view (then not drawn, and what is below it cut away), else the sky's.</summary>
    private Color TakeFloor(in ViewCamera view)
    {
        world.CutBelowGround = false;
        // Without our own GL calls nothing would cut below the ground, so the plane is drawn.
        if (!Gl.Reachable) return Sky;
        for (int i = 0; i < drawables.Models.Count; i++)
        {
            if (!Floor.Covers(drawables.Models[i], view, out var colour)) continue;
            drawables.Models.RemoveAt(i);
            world.CutBelowGround = true;
            return colour;
        }
        return Sky;
    }

    private void DrawWorld(Scene scene, in ViewCamera view)
    {
        world.Begin(view);
        foreach (var m in drawables.Models) world.AddModel(m);
        foreach (var burst in drawables.Bursts) world.AddParticles(burst.Live);
        world.DrawGathered(view);
        silhouettes.Draw(scene, view, world.Meshes);

        WorldPass.FaceCulling(false);
        foreach (var s in drawables.Sprites) world.AddBillboard(s, view);
        world.DrawBillboards(view, textures);
        if (Overlay) scene.DebugDraw(debug);
        world.End();
    }

    private void DrawNumbers(Scene scene, int width)
    {
        var lines = $"{Raylib.GetFPS()} fps   view {scale.Percent} %   frame {scene.Time.FrameCount}   objects {scene.Objects.Count}   triangles {world.Triangles}   draws {world.DrawCalls}   meshes {world.MeshCount}   shown {scene.Application.IsShown}";
        Raylib.DrawRectangle(0, 0, width, 38, new Color(0, 0, 0, 150));
        Label(lines, new Vector2(12, 9), 20, Color.White);
    }

    private void Label(string text, Vector2 at, float size, Color color)
    {
        ui.Label(text, at, size, color);
    }

    public void Dispose()
    {
        target.Dispose();
        silhouettes.Dispose();
        world.Dispose();
        ui.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}
