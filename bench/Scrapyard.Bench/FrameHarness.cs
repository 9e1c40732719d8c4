using System.Diagnostics;
using System.Globalization;

namespace Scrapyard.Bench;

/// <summary>
/// Steps the headless yard in a fresh process and reports the game logic's wall time per frame twice: over the
/// first frames, while the JIT is still compiling (cold, what the first minute of play feels like), and over a
/// later stretch once it has settled; plus managed bytes allocated per frame. The last line is the one scripts
/// read: median_us=.. p99_us=.. bytes_per_frame=.. (settled) cold_median_us=.. allocating_frames=.. (settled: how many
/// frames allocated at all, which tells an allocation made by every frame from one made by events) gc_per_min=..
/// (collections in the settled frames, per minute of play at 60 frames a second).
/// </summary>
public static class FrameHarness
{
    private const int DefaultFrames = 20000;
    private const int DefaultCold = 3600;
    private const int DefaultSettle = 30000;

    private const string Usage = "usage: frames [--frames N] [--cold N] [--settle N] [--autoplay] [--seed N] [--items N] [--allocation-types]";

    public static int Run(string[] args)
    {
        int frames = DefaultFrames, cold = DefaultCold, settle = DefaultSettle, seed = 1, items = 0;
        bool autoplay = false, allocationTypes = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--autoplay": autoplay = true; break;
                // Names the types the settled frames allocate (one runtime tick about every 100 KB).
                case "--allocation-types": allocationTypes = true; break;
                case "--frames" when TryCount(args, ref i, out var n): frames = n; break;
                case "--cold" when TryCount(args, ref i, out var c): cold = c; break;
                // Items lying in view around the player, as in the window bench's crowds.
                case "--items" when TryCount(args, ref i, out var n, allowZero: true): items = n; break;
                // Frames stepped, unmeasured, between the cold stretch and the settled one.
                case "--settle" or "--warmup" when TryCount(args, ref i, out var w, allowZero: true): settle = w; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s): seed = s; i++; break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"frames: cannot use '{args[i]}'{(i + 1 < args.Length ? $" '{args[i + 1]}'" : "")}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-bench-" + Guid.NewGuid().ToString("N"));
        Stretch coldStretch, settled;
        using var types = allocationTypes ? new Window.AllocationTypes() : null;
        var start = Stopwatch.GetTimestamp();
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
            if (items > 0) ItemScatter.Scatter(session, items, seed);
            var built = Stopwatch.GetElapsedTime(start);
            coldStretch = Measure(session, cold);
            for (int i = 0; i < settle; i++) session.Step();
            types?.Start();
            settled = Measure(session, frames);
            var errors = session.Logger.Lines.Count(l => l.Level != Scrapyard.Platform.LogLevel.Info);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames={frames} cold={cold} settle={settle} autoplay={autoplay} seed={seed} items={items} objects={session.Scene.Objects.Count} error_lines={errors} build_ms={built.TotalMilliseconds:F0}"));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }

        var inv = CultureInfo.InvariantCulture;
        if (types is not null) Console.WriteLine(types.Report());
        Console.WriteLine(string.Create(inv,
            $"cold: first {cold} frames median_us={coldStretch.Median:F1} p99_us={coldStretch.P99:F1} bytes_per_frame={coldStretch.BytesPerFrame:F0} total_ms={coldStretch.TotalMs:F0}"));
        Console.WriteLine(string.Create(inv,
            $"median_us={settled.Median:F1} p99_us={settled.P99:F1} bytes_per_frame={settled.BytesPerFrame:F0} cold_median_us={coldStretch.Median:F1} allocating_frames={settled.AllocatingFrames} gc_per_min={settled.CollectionsPerMinute:F2}"));
        return 0;
    }

    private readonly record struct Stretch(double Median, double P99, double BytesPerFrame, double TotalMs, int AllocatingFrames, double CollectionsPerMinute);

    private static Stretch Measure(GameSession session, int frames)
    {
        var micros = new double[frames];
        var toMicros = 1_000_000.0 / Stopwatch.Frequency;
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var startCollections = GC.CollectionCount(0);
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            micros[i] = (Stopwatch.GetTimestamp() - t0) * toMicros;
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var total = micros.Sum() / 1000.0;
        Array.Sort(micros);
        // Per minute of play at 60 frames a second.
        var perMinute = (GC.CollectionCount(0) - startCollections) * 3600.0 / frames;
        return new Stretch(Percentile(micros, 0.50), Percentile(micros, 0.99), (double)bytes / frames, total, allocating, perMinute);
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
