using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench.Window;

/// <summary>
/// The window benchmark: the yard under autoplay in a real window, the empty window beside it as the
/// baseline, that window drawing one cube (the driver's floor) and, unless asked not to, the stress scene,
/// each in a fresh process, repeated and reported as medians. Needs a display (xvfb-run). The last line is
/// the one scripts read.
/// </summary>
public static class WindowBench
{
    private const string Usage = "usage: window [--frames N] [--warmup N] [--runs N] [--seed N] [--smoothing auto|msaa|none] [--no-stress]";

    public static int Run(string[] args)
    {
        int frames = 600, warmup = 120, runs = 3, seed = 1;
        var stress = true;
        string? smoothing = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when Count(args, ref i, out var n): frames = n; break;
                case "--warmup" when Count(args, ref i, out var w, 0): warmup = w; break;
                case "--runs" when Count(args, ref i, out var r): runs = r; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
                case "--smoothing" when i + 1 < args.Length: smoothing = args[++i]; break;
                case "--no-stress": stress = false; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"window: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var scenes = stress ? new[] { "empty", "cube", "yard", "stress" } : new[] { "empty", "cube", "yard" };
        var results = scenes.ToDictionary(s => s, _ => new List<Dictionary<string, double>>());
        for (int run = 0; run < runs; run++)
        {
            foreach (var scene in scenes)
            {
                var line = Child(scene, frames, warmup, seed, smoothing);
                if (line is null) return 1;
                Console.WriteLine($"run {run + 1} {scene,-6} {line["result".Length..].Trim()}");
                results[scene].Add(Parse(line));
            }
        }

        var inv = CultureInfo.InvariantCulture;
        double M(string scene, string key) => Stats.Median(results[scene].Select(r => r.GetValueOrDefault(key)));
        foreach (var scene in scenes)
            Console.WriteLine(string.Create(inv,
                $"{scene,-6} median of {runs}: fps={M(scene, "fps"):F1} frame_ms_p99={M(scene, "frame_ms_p99"):F2} main_cpu_ms={M(scene, "main_cpu_ms"):F2} process_cpu_ms={M(scene, "process_cpu_ms"):F2} rss_mb={M(scene, "rss_mb"):F1} gc_committed_mb={M(scene, "gc_committed_mb"):F1} triangles={M(scene, "triangles"):F0} alloc_bytes_per_frame={M(scene, "alloc_bytes_per_frame"):F0} allocating_frames_pct={M(scene, "allocating_frames_pct"):F1}"));
        var baseline = M("empty", "process_cpu_ms");
        Console.WriteLine(string.Create(inv,
            $"ratios to the empty window: process_cpu={M("yard", "process_cpu_ms") / baseline:F2} rss={M("yard", "rss_mb") / M("empty", "rss_mb"):F2} (one cube: rss={M("cube", "rss_mb") / M("empty", "rss_mb"):F2})"));
        Console.WriteLine(string.Create(inv,
            $"fps={M("yard", "fps"):F1} frame_ms_p99={M("yard", "frame_ms_p99"):F2} main_cpu_ms={M("yard", "main_cpu_ms"):F2} process_cpu_ms={M("yard", "process_cpu_ms"):F2} baseline_process_cpu_ms={baseline:F2} triangles={M("yard", "triangles"):F0}"));
        return 0;
    }

    /// <summary>Runs one scene in a fresh copy of this program and returns its result line.</summary>
    private static string? Child(string scene, int frames, int warmup, int seed, string? smoothing)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Scrapyard.Bench.dll" the process is the muxer; hand it our assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "window-run", scene, frames.ToString(CultureInfo.InvariantCulture), warmup.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (smoothing is not null) start.ArgumentList.Add(smoothing);
        using var process = Process.Start(start)!;
        string? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("result ", StringComparison.Ordinal)) result = line;
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null)
        {
            Console.Error.WriteLine($"window: the {scene} run failed (exit {process.ExitCode}); is there a display? Try xvfb-run -a -s \"-screen 0 1280x720x24\".");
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
    /// The child side: window-run SCENE FRAMES WARMUP SEED [SMOOTHING] [--screenshot PNG] [--items N]. The last
    /// two are for looking at a scene by hand: the last frame kept as a PNG, another number of stress items.
    /// </summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 4) return 2;
        var inv = CultureInfo.InvariantCulture;
        string? smoothing = null, screenshot = null;
        var items = WindowRun.StressItems;
        for (int i = 4; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
                case "--items" when Count(args, ref i, out var n, 0): items = n; break;
                case var s when i == 4 && !s.StartsWith("--", StringComparison.Ordinal): smoothing = s; break;
                default:
                    Console.Error.WriteLine($"window-run: cannot use '{args[i]}'");
                    return 2;
            }
        }
        return WindowRun.Run(args[0], int.Parse(args[1], inv), int.Parse(args[2], inv), int.Parse(args[3], inv), smoothing, screenshot, items);
    }
}
