using System.Numerics;
using Raylib_cs;
using Scrapyard.Desktop;
using Scrapyard.Desktop.Drawing;
using Scrapyard.Platform;

namespace Scrapyard.Bench.Window;

/// <summary>
/// One measured window, run in a process of its own so each scene starts cold and its memory is its own:
/// the yard under autoplay, the yard with thousands of items lying in view, an empty window of the same
/// size as the baseline, or that window drawing one cube (what drawing anything at all costs the driver).
/// </summary>
internal static class WindowRun
{
    public const int StressItems = 5000;

    public static int Run(string scene, int frames, int warmup, int seed, string? smoothing, string? screenshot = null, int stressItems = StressItems)
    {
        var meter = new FrameMeter(warmup, frames);
        if (scene is "empty" or "cube") return Plain(meter, warmup + frames + 1, drawCube: scene == "cube");

        var dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var quit = new QuitSignal();
            var options = new HostOptions
            {
                DataDir = dataDir,
                Frames = warmup + frames + 1,
                Autoplay = true,
                Seed = seed,
                ScreenshotPath = screenshot,
                Smoothing = smoothing is null ? EdgeSmoothing.Auto : Enum.Parse<EdgeSmoothing>(smoothing, ignoreCase: true),
            };
            var probe = new Probe(meter, scene == "stress" ? stressItems : 0, seed);
            var exit = WindowHost.Run(options, quit, probe);
            if (exit != 0) return exit;
            Console.WriteLine(meter.Result() + (probe.Items > 0 ? $" items={probe.Items}" : ""));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The baseline: a plain Raylib window of the game's size that clears and presents, paced the same way. With
    /// a cube and a panel drawn by Raylib's own shader it shows the floor under any window that draws: a software
    /// renderer compiles its first shaders and touches much more of its compiler then.
    /// </summary>
    private static int Plain(FrameMeter meter, int total, bool drawCube)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.Width, WindowHost.Height, "Scrapyard baseline");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new Vector3(4, 6, 8), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        for (int i = 0; i < total && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Renderer.Sky);
            if (drawCube)
            {
                Raylib.BeginMode3D(camera);
                Raylib.DrawCube(Vector3.Zero, 2, 2, 2, Color.Orange);
                Raylib.EndMode3D();
                Raylib.DrawRectangle(10, 10, 100, 40, new Color(0, 0, 0, 150));
            }
            Raylib.EndDrawing();
            meter.Frame(drawCube ? 14 : 0); // the cube's 12 triangles and the panel's 2
        }
        Console.WriteLine(meter.Result());
        Raylib.CloseWindow();
        return 0;
    }

    private sealed class Probe(FrameMeter meter, int stressItems, int seed) : IWindowProbe
    {
        public int Items { get; private set; }

        public void Started(IHostedRun run)
        {
            if (stressItems > 0 && run is SessionRun session) Items = Scatter(session.Session, stressItems, seed);
        }

        public void Drawn(Renderer renderer) => meter.Frame(renderer.Triangles);
    }

    /// <summary>Lays items of every kind on the ground around the player, where the camera sees them; they stay put.</summary>
    private static int Scatter(GameSession session, int count, int seed)
    {
        var scene = session.Scene;
        var templates = CollectibleManager.instance.pools.templates;
        var kinds = ResourceKinds.All.Where(k => k.FromPiles).ToArray();
        var centre = PlayerHandler.Instance.Transform.Position;
        var random = new System.Random(seed);
        for (int i = 0; i < count; i++)
        {
            var kind = kinds[i % kinds.Length];
            var at = centre + new Vector3((float)(random.NextDouble() * 2 - 1) * 16f, 0f, (float)(random.NextDouble() * 2 - 1) * 10f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() * MathF.Tau));
            scene.Instantiate(kind.TemplateField(templates), at, yaw);
        }
        return count;
    }
}
