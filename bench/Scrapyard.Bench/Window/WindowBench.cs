using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench.Window;

/// <summary>
/// The window benchmark: the real game loop under autoplay for a minute or more (a repair, an ad card and a gate
/// payment included), fresh and with every gate open; the empty window beside it as the baseline, that window
/// drawing one cube (the driver's floor), and unless asked not to, the crowds of 5,000 and 20,000 items. Each
/// scene runs in a fresh process, repeated and reported as medians. Needs a display (xvfb-run). The last line is
/// the one scripts read.
/// </summary>
public static class WindowBench
{
    private const string Usage = "usage: window [--size WxH] [--frames N] [--short-frames N] [--warmup N] [--runs N] [--seed N] [--smoothing auto|msaa|none] [--scenes a,b,...] [--no-stress] [--render-scale auto|50..100]";

    /// <summary>The scenes played for a minute; the others are steady and need fewer frames.</summary>
    private static readonly HashSet<string> LongScenes = new() { "yard", "opened" };

    public static int Run(string[] args)
    {
        int frames = 3600, shortFrames = 600, warmup = 120, runs = 3, seed = 1;
        var size = Size.Default;
        var scenes = WindowRun.Scenes.ToList();
        string? smoothing = null, renderScale = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when Count(args, ref i, out var n): frames = n; break;
                case "--short-frames" when Count(args, ref i, out var n): shortFrames = n; break;
                case "--warmup" when Count(args, ref i, out var w, 0): warmup = w; break;
                case "--runs" when Count(args, ref i, out var r): runs = r; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
                case "--size" when i + 1 < args.Length && Size.TryParse(args[i + 1], out var z): size = z; i++; break;
                case "--smoothing" when i + 1 < args.Length: smoothing = args[++i]; break;
                case "--render-scale" when i + 1 < args.Length && RenderScaleValue(args[i + 1]): renderScale = args[++i]; break;
                case "--scenes" when i + 1 < args.Length && Pick(args[i + 1]) is { } picked: scenes = picked; i++; break;
                case "--no-stress": scenes.RemoveAll(s => s is "stress" or "crowd"); break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"window: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        Console.WriteLine($"window {size}, {runs} runs, {frames} frames of the game scenes, {shortFrames} of the others, after {warmup}");
        var results = scenes.ToDictionary(s => s, _ => new List<Dictionary<string, double>>());
        for (int run = 0; run < runs; run++)
        {
            foreach (var scene in scenes)
            {
                var line = Child(scene, LongScenes.Contains(scene) ? frames : shortFrames, warmup, seed, smoothing, size, renderScale);
                if (line is null) return 1;
                Console.WriteLine($"run {run + 1} {scene,-6} {line["result".Length..].Trim()}");
                results[scene].Add(Parse(line));
            }
        }

        var inv = CultureInfo.InvariantCulture;
        double M(string scene, string key) => results.TryGetValue(scene, out var r) ? Stats.Median(r.Select(x => x.GetValueOrDefault(key))) : double.NaN;
        // A single picture painted during play is a slow frame: the worst run counts, not the median.
        double Most(string scene, string key) => results.TryGetValue(scene, out var r) ? r.Max(x => x.GetValueOrDefault(key)) : double.NaN;
        foreach (var scene in scenes)
            Console.WriteLine(string.Create(inv,
                $"{scene,-6} {size} median of {runs}: fps={M(scene, "fps"):F1} frame_ms_p99={M(scene, "frame_ms_p99"):F2} frames_over_20ms={M(scene, "frames_over_20ms"):F0} main_cpu_ms={M(scene, "main_cpu_ms"):F2} process_cpu_ms={M(scene, "process_cpu_ms"):F2} rss_mb={M(scene, "rss_mb"):F1} rss_start_mb={M(scene, "rss_start_mb"):F1} rss_peak_mb={M(scene, "rss_peak_mb"):F1} triangles={M(scene, "triangles"):F0} alloc_bytes_per_frame={M(scene, "alloc_bytes_per_frame"):F0} allocating_frames_pct={M(scene, "allocating_frames_pct"):F1} sprite_paints={Most(scene, "sprite_paints"):F0} load={M(scene, "load"):F2}"));
        var baseline = M("empty", "process_cpu_ms");
        var main = scenes.Contains("yard") ? "yard" : scenes.FirstOrDefault(s => s is not ("empty" or "cube")) ?? scenes[0];
        Console.WriteLine(string.Create(inv,
            $"ratios to the empty window: process_cpu={M(main, "process_cpu_ms") / baseline:F2} rss={M(main, "rss_mb") / M("empty", "rss_mb"):F2} (one cube: process_cpu={M("cube", "process_cpu_ms") / baseline:F2} rss={M("cube", "rss_mb") / M("empty", "rss_mb"):F2})"));
        Console.WriteLine(string.Create(inv,
            $"fps={M(main, "fps"):F1} frame_ms_p99={M(main, "frame_ms_p99"):F2} main_cpu_ms={M(main, "main_cpu_ms"):F2} process_cpu_ms={M(main, "process_cpu_ms"):F2} baseline_process_cpu_ms={baseline:F2} triangles={M(main, "triangles"):F0}"));
        return 0;
    }

    private static List<string>? Pick(string list)
    {
        var picked = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        return picked.Count > 0 && picked.All(WindowRun.Scenes.Contains) ? picked : null;
    }

    /// <summary>Runs one scene in a fresh copy of this program and returns its result line.</summary>
    /// <summary>"auto" or a whole percent from 50 to 100, as the settings file takes it.</summary>
    private static bool RenderScaleValue(string text) =>
        text == "auto" || (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 50 and <= 100);

    private static string? Child(string scene, int frames, int warmup, int seed, string? smoothing, Size size, string? renderScale)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Scrapyard.Bench.dll" the process is the muxer; hand it our assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "window-run", scene, frames.ToString(CultureInfo.InvariantCulture), warmup.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (smoothing is not null) start.ArgumentList.Add(smoothing);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add(size.ToString());
        if (renderScale is not null)
        {
            start.ArgumentList.Add("--render-scale");
            start.ArgumentList.Add(renderScale);
        }
        using var process = Process.Start(start)!;
        string? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("result ", StringComparison.Ordinal)) result = line;
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null)
        {
            Console.Error.WriteLine($"window: the {scene} run failed (exit {process.ExitCode}); is there a display? Try xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return null;
        }
        return result;
    }

    private static Dictionary<string, double> Parse(string line)
    {
        var values = new Dictionary<string, double>();
        foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = field.IndexOf('=');
            if (eq > 0 && double.TryParse(field[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[field[..eq]] = v;
        }
        return values;
    }

    private static bool Count(string[] args, ref int i, out int value, int min = 1)
    {
        value = 0;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min) return false;
        i++;
        return true;
    }

    /// <summary>
    /// The child side: window-run SCENE FRAMES WARMUP SEED [SMOOTHING] [--size WxH] [--screenshot PNG] [--items N]
    /// [--allocation-types] [--frame-trace CSV] [--jit-names TXT] [--render-scale auto|50..100]. The screenshot, items,
    /// allocation types, trace and compiled methods' names are for looking at a scene by hand: the last frame kept as a PNG, another number of items, the types
    /// the measured frames allocate, and every frame's timings and events (with the long frames sorted by cause); the
    /// render scale is written into the run's settings.
    /// </summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 4 || !WindowRun.Scenes.Contains(args[0])) return 2;
        var inv = CultureInfo.InvariantCulture;
        string? smoothing = null, screenshot = null, trace = null, jitNames = null;
        int? items = null;
        var size = Size.Default;
        var allocationTypes = false;
        string? renderScale = null;
        for (int i = 4; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                case "--items" when Count(args, ref i, out var n, 0): items = n; break;
                case "--size" when i + 1 < args.Length && Size.TryParse(args[i + 1], out var z): size = z; i++; break;
                case "--allocation-types": allocationTypes = true; break;
                case "--frame-trace" when i + 1 < args.Length: trace = args[++i]; break;
                case "--jit-names" when i + 1 < args.Length: jitNames = args[++i]; break;
                case "--render-scale" when i + 1 < args.Length && RenderScaleValue(args[i + 1]): renderScale = args[++i]; break;
                case var s when i == 4 && !s.StartsWith("--", StringComparison.Ordinal): smoothing = s; break;
                default:
                    Console.Error.WriteLine($"window-run: cannot use '{args[i]}'");
                    return 2;
            }
        }
        return WindowRun.Run(args[0], int.Parse(args[1], inv), int.Parse(args[2], inv), int.Parse(args[3], inv), smoothing, size, screenshot, items, allocationTypes, trace, renderScale, jitNames);
    }
}
