using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// Steps the headless yard and reports per-frame wall time of the game logic and managed bytes allocated
/// per frame. The last line is the one scripts read: median_us=.. p99_us=.. bytes_per_frame=..
/// </summary>
public static class FrameHarness
{
    private const int DefaultFrames = 2000;
    private const int DefaultWarmup = 600;

    private const string Usage = "usage: frames [--frames N] [--warmup N] [--autoplay] [--seed N]";

    public static int Run(string[] args)
    {
        int frames = DefaultFrames, warmup = DefaultWarmup, seed = 1;
        var autoplay = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--autoplay": autoplay = true; break;
                case "--frames" when TryCount(args, ref i, out var n): frames = n; break;
                case "--warmup" when TryCount(args, ref i, out var w, allowZero: true): warmup = w; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"frames: cannot use '{args[i]}'{(i + 1 < args.Length ? $" '{args[i + 1]}'" : "")}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-bench-" + Guid.NewGuid().ToString("N"));
        var micros = new double[frames];
        long bytes;
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dataDir,
                Headless = true,
                Autoplay = autoplay,
                Seed = seed,
                LogToConsole = false,
                LogToFile = false,
            });
            for (int i = 0; i < warmup; i++) session.Step();

            var toMicros = 1_000_000.0 / Stopwatch.Frequency;
            var startBytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                session.Step();
                micros[i] = (Stopwatch.GetTimestamp() - t0) * toMicros;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            var errors = session.Logger.Lines.Count(l => l.Level != Scrapyard.Platform.LogLevel.Info);
            Console.WriteLine($"frames={frames} warmup={warmup} autoplay={autoplay} seed={seed} objects={session.Scene.Objects.Count} error_lines={errors}");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }

        Array.Sort(micros);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"median_us={Percentile(micros, 0.50):F1} p99_us={Percentile(micros, 0.99):F1} bytes_per_frame={(double)bytes / frames:F0}"));
        return 0;
    }

    private static bool TryCount(string[] args, ref int i, out int value, bool allowZero = false)
    {
        value = 0;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value)) return false;
        if (value < (allowZero ? 0 : 1)) return false;
        i++;
        return true;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
