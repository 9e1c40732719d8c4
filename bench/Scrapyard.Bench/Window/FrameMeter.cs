using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Scrapyard.Bench.Window;

/// <summary>
/// What one window run measures, frame by frame once the warm-up is over: the time between finished frames,
/// the main thread's CPU time, the whole process's CPU time (the software rasteriser's threads included),
/// managed bytes allocated on the main thread, triangles drawn, and resident memory at the last measured frame, the window still open.
/// </summary>
internal sealed partial class FrameMeter(int warmup, int frames)
{
    private readonly double[] intervals = new double[frames];
    private readonly double[] allocations = new double[frames];
    private int seen;
    private int measured;
    private long last;
    private long triangles;
    private double threadStart, processStart;
    private long bytesStart;
    private long bytesLast;

    public bool Done => measured >= frames;

    /// <summary>Call once after every drawn frame.</summary>
    public void Frame(int drawnTriangles)
    {
        var now = Stopwatch.GetTimestamp();
        if (seen++ == warmup)
        {
            threadStart = ThreadCpuMs();
            processStart = ProcessCpuMs();
            bytesStart = bytesLast = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (seen > warmup + 1 && measured < frames)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            allocations[measured] = bytes - bytesLast;
            bytesLast = bytes;
            intervals[measured++] = (now - last) * 1000.0 / Stopwatch.Frequency;
            triangles += drawnTriangles;
            if (measured == frames) end = Snapshot.Take();
        }
        last = now;
    }

    /// <summary>The child's result line, read by the parent run.</summary>
    public string Result()
    {
        var n = Math.Max(1, measured);
        // Read at the last measured frame, while the window is still open; a run cut short reads them now.
        var at = end ?? Snapshot.Take();
        var thread = (at.ThreadMs - threadStart) / n;
        var process = (at.ProcessMs - processStart) / n;
        var bytes = (double)(at.Bytes - bytesStart) / n;
        var sorted = intervals.AsSpan(0, measured).ToArray();
        Array.Sort(sorted);
        var median = Stats.Percentile(sorted, 0.5);
        // The share of frames that allocated at all: steady frames should not, only those where something changed.
        var allocating = 100.0 * allocations.AsSpan(0, measured).ToArray().Count(b => b > 0) / n;
        // gc_committed_mb is the managed heap's committed size as of the last collection (0 if none ran): how much
        // of the resident memory is the GC's own.
        return string.Create(CultureInfo.InvariantCulture,
            $"result fps={(median > 0 ? 1000.0 / median : 0):F1} frame_ms_p99={Stats.Percentile(sorted, 0.99):F2} main_cpu_ms={thread:F2} process_cpu_ms={process:F2} rss_mb={at.ResidentBytes / 1048576.0:F1} gc_committed_mb={at.GcCommittedBytes / 1048576.0:F1} triangles={triangles / n} alloc_bytes_per_frame={bytes:F0} allocating_frames_pct={allocating:F1} frames={measured}");
    }

    private Snapshot? end;

    private sealed record Snapshot(double ThreadMs, double ProcessMs, long Bytes, long ResidentBytes, long GcCommittedBytes)
    {
        public static Snapshot Take()
        {
            var thread = ThreadCpuMs();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            return new Snapshot(thread, self.TotalProcessorTime.TotalMilliseconds, bytes, self.WorkingSet64, GC.GetGCMemoryInfo().TotalCommittedBytes);
        }
    }

    private static double ProcessCpuMs()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}

internal static class Stats
{
    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return Percentile(sorted, 0.5);
    }
}
