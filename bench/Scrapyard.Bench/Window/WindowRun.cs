using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Bench.Window;

/// <summary>
/// One measured window, run in a process of its own so each scene starts cold and its memory is its own:
/// the real game loop under autoplay (a fresh yard, or one with every gate open), the yard with thousands of
/// items lying in view around the player, who stands still, an empty window of the same size as the baseline, or that window drawing one cube
/// (what drawing anything at all costs the driver). Every scene draws with the game's raster-thread count.
/// </summary>
internal static class WindowRun
{
    public const int StressItems = 5000;
    public const int CrowdItems = 20000;

    /// <summary>The scenes a run can be asked for; the first two are plain windows, the rest the game.</summary>
    public static readonly string[] Scenes = { "empty", "cube", "yard", "opened", "stress", "crowd" };

    /// <summary>The first ad comes after this many seconds, so a minute of play shows a card as well as a repair.</summary>
    private const string FirstAdSeconds = "20";

    /// <summary>A fresh yard with the first boom's price in hand, so the bot pays a gate within the first minute.</summary>
    private const string FreshSave = """{ "MoneyCount": 1500 }""";

    /// <summary>Every bay and pen open: the most the yard ever draws.</summary>
    private const string OpenedSave = """
        { "Level": 3, "isOpened": true, "isLevel1Opened": true, "isLevel2Opened": true,
          "isLeatherGateOpen": true, "isSteelGateOpen": true, "isGlassGateOpen": true, "MoneyCount": 800 }
        """;

    public static int Run(string scene, int frames, int warmup, int seed, string? smoothing, Size size, string? screenshot = null, int? items = null, bool allocationTypes = false, string? tracePath = null, string? renderScale = null, string? jitNamesPath = null)
    {
        using var types = allocationTypes ? new AllocationTypes() : null;
        using var jitNames = jitNamesPath is null ? null : new JitNames(jitNamesPath);
        var meter = new FrameMeter(warmup, frames) { Measuring = () => { types?.Start(); jitNames?.Start(); } };
        if (scene is "empty" or "cube") return Plain(meter, warmup + frames + 1, size, drawCube: scene == "cube");

        var dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dataDir, "saves"));
            File.WriteAllText(Path.Combine(dataDir, "saves", "game.json"), scene == "opened" ? OpenedSave : FreshSave);
            var crowd = scene is "stress" or "crowd";
            File.WriteAllText(Path.Combine(dataDir, "remote-config.json"), $$"""{ "INTERS_TIMER": "{{FirstAdSeconds}}" }""");
            // The window opens at the measured size, as a player's remembered window does (and gets its raster threads).
            // A render scale asked for is the player's setting (automatic when none is).
            var scaleSetting = renderScale is null ? "" : $$""", "renderScale": {{(renderScale == "auto" ? "\"auto\"" : renderScale)}}""";
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), $$"""{ "window": { "x": 0, "y": 0, "width": {{size.Width}}, "height": {{size.Height}} }{{scaleSetting}} }""");
            using var quit = new QuitSignal();
            var options = new HostOptions
            {
                DataDir = dataDir,
                Frames = warmup + frames + 1,
                // The crowds hold still: a bot would walk off and carry the items away, and the count in view would drift.
                Autoplay = !crowd,
                // With nobody playing, an ad card would stay up over the crowd; there no ad is ever filled.
                AdFillRate = crowd ? 0f : 1f,
                Seed = seed,
                ScreenshotPath = screenshot,
                Smoothing = smoothing is null ? EdgeSmoothing.Auto : Enum.Parse<EdgeSmoothing>(smoothing, ignoreCase: true),
            };
            var scatter = items ?? scene switch { "stress" => StressItems, "crowd" => CrowdItems, _ => 0 };
            var trace = tracePath is null ? null : new FrameTrace(tracePath, warmup, warmup + frames + 2);
            var probe = new Probe(meter, scatter, seed, size, trace);
            var exit = WindowHost.Run(options, quit, probe);
            if (exit != 0) return exit;
            if (types is not null) Console.WriteLine(types.Report());
            if (jitNames is not null) Console.WriteLine(jitNames.Write());
            if (trace is not null) Console.WriteLine(trace.Write());
            Console.WriteLine(meter.Result() + FormattableString.Invariant($" sprite_paints={probe.SpritePaints} scaled_frames={probe.ScaledFrames} first_frame_ms={probe.FirstFrameMs:F0}") + (probe.Items > 0 ? $" items={probe.Items}" : ""));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The baseline: a plain Raylib window of the game's size that clears and presents, paced the same way and
    /// drawn with the same raster threads. With a cube and a panel drawn by Raylib's own shader it shows the floor
    /// under any window that draws: a software renderer compiles its first shaders and touches much more of its
    /// compiler then.
    /// </summary>
    private static int Plain(FrameMeter meter, int total, Size size, bool drawCube)
    {
        RasterThreads.Prepare((long)size.Width * size.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(size.Width, size.Height, "Scrapyard baseline");
        if (!Raylib.IsWindowReady()) return 1;
        var pacer = new FramePacer { Rate = 60 };
        var camera = new Camera3D(new Vector3(4, 6, 8), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        for (int i = 0; i < total && !Raylib.WindowShouldClose(); i++)
        {
            pacer.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.Sky);
            if (drawCube)
            {
                Raylib.BeginMode3D(camera);
                Raylib.DrawCube(Vector3.Zero, 2, 2, 2, Color.Orange);
                Raylib.EndMode3D();
                Raylib.DrawRectangle(10, 10, 100, 40, new Color(0, 0, 0, 150));
            }
            WindowHost.Release(pacer);
            Raylib.EndDrawing();
            pacer.Presented();
            meter.Frame(drawCube ? 14 : 0); // the cube's 12 triangles and the panel's 2
        }
        Console.WriteLine(meter.Result());
        Raylib.CloseWindow();
        return 0;
    }

    private sealed class Probe(FrameMeter meter, int stressItems, int seed, Size size, FrameTrace? trace) : IWindowProbe
    {
        private IHostedRun? run;

        public int Items { get; private set; }

        public void Started(IHostedRun run)
        {
            this.run = run;
            // The game opens at its own size; the measured size is set before the first frame.
            if (Raylib.GetScreenWidth() != size.Width || Raylib.GetScreenHeight() != size.Height) Raylib.SetWindowSize(size.Width, size.Height);
            if (stressItems > 0 && run is SessionRun session) Items = ItemScatter.Scatter(session.Session, stressItems, seed);
        }

        /// <summary>Sprite pictures painted on the CPU after start (0 when all were painted before the first frame).</summary>
        public int SpritePaints { get; private set; }

        /// <summary>Frames the render scale had below 100 % (automatic stepping down, or the setting).</summary>
        public int ScaledFrames { get; private set; }

        /// <summary>From the process's start to the first frame shown, in ms: how long a player waits for the window's picture.</summary>
        public double FirstFrameMs { get; private set; }

        public void Drawn(Renderer renderer, in FrameTimes times)
        {
            if (FirstFrameMs == 0) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            meter.Frame(renderer.Triangles);
            SpritePaints = renderer.SpritePaints;
            if (renderer.RenderPercent < 100) ScaledFrames++;
            if (trace is not null && run is not null) trace.Record(times, run.Scene);
        }
    }
}

/// <summary>A window size in pixels, as "WxH" on the command line.</summary>
internal readonly record struct Size(int Width, int Height)
{
    public static readonly Size Default = new(WindowHost.Width, WindowHost.Height);

    public static bool TryParse(string text, out Size size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, inv, out var w) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, inv, out var h) || w < 320 || h < 180 || w > 7680 || h > 4320)
            return false;
        size = new Size(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
