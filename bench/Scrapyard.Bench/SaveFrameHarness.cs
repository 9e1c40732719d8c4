using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// Does the frame that autosaves stutter? Steps the headless yard with the bot through many autosaves and
/// compares the time of each saving frame with the frames around it, with the file written off the frame
/// thread (as the game does) and, for scale, on it. The data directory is on the disk under test (--dir).
/// </summary>
public static class SaveFrameHarness
{
    private const string Usage = "usage: autosave [--saves N] [--dir DIR]";

    public static int Run(string[] args)
    {
        int saves = 30;
        var root = Path.GetTempPath();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--saves" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: saves = n; i++; break;
                case "--dir" when i + 1 < args.Length: root = args[++i]; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"autosave: cannot use '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        // A short run first, so neither measured run pays for the JIT.
        Measure(20, background: true, root);
        foreach (var background in new[] { true, false })
        {
            var (saving, others) = Measure(saves, background, root);
            Array.Sort(saving);
            Array.Sort(others);
            var median = Percentile(others, 0.5);
            Console.WriteLine(string.Create(inv,
                $"write={(background ? "background" : "frame_thread")} saves={saving.Length} saving_frame_median_us={Percentile(saving, 0.5):F1} " +
                $"saving_frame_max_us={saving[^1]:F1} other_frame_median_us={median:F1} other_frame_p99_us={Percentile(others, 0.99):F1} " +
                $"saving_over_median={Percentile(saving, 0.5) / median:F2}"));
        }
        return 0;
    }

    private static (double[] Saving, double[] Others) Measure(int saves, bool background, string root)
    {
        var dataDir = Path.Combine(root, "scrapyard-bench-" + Guid.NewGuid().ToString("N"));
        var saving = new List<double>();
        var others = new List<double>();
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dataDir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false, LogToFile = false,
            });
            var driver = session.Yard.DataPersistenceManager;
            driver.writeInBackground = background;
            var toMicros = 1_000_000.0 / Stopwatch.Frequency;
            // The first save of a run also keeps a backup; warm up past it.
            while (saving.Count < saves + 1)
            {
                var due = driver.NextAutosaveAt;
                var t0 = Stopwatch.GetTimestamp();
                session.Step();
                var us = (Stopwatch.GetTimestamp() - t0) * toMicros;
                if (driver.NextAutosaveAt != due && session.Scene.Time.FrameCount > 1) saving.Add(us);
                else if (saving.Count > 0) others.Add(us);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        return (saving.Skip(1).ToArray(), others.ToArray());
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
