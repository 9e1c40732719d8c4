using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Scrapyard.Bench.Window;

/// <summary>
/// What one window run measures, frame by frame once the warm-up is over: the time between finished frames,
/// the main thread's CPU time, the whole process's CPU time (the software rasteriser's threads included),
/// managed bytes allocated on the main thread, triangles drawn, and resident memory (at the first and the last
/// measured frame, the window still open, and the highest seen).
/// </summary>
internal sealed partial class FrameMeter(int warmup, int frames)
{
    /// <summary>A frame longer than this is one a player sees as a hitch.</summary>
    public const double LongFrameMs = 20.0;

    private readonly double[] intervals = new double[frames];
    private readonly double[] allocations = new double[frames];
    private int seen;
    private int measured;
    private long first, last;
    private long triangles;
    private double threadStart, processStart;
    private long bytesStart;
    private long bytesLast;
    private long residentStart, residentPeak;

    public bool Done => measured >= frames;

    /// <summary>Called once, when the warm-up is over and measuring begins.</summary>
    public Action? Measuring { get; init; }

    /// <summary>Call once after every drawn frame.</summary>
    public void Frame(int drawnTriangles)
    {
        var now = Stopwatch.GetTimestamp();
        if (seen++ == warmup)
        {
            threadStart = ThreadCpuMs();
            processStart = ProcessCpuMs();
            bytesStart = bytesLast = GC.GetAllocatedBytesForCurrentThread();
            collectionsStart = GC.CollectionCount(0);
            residentStart = residentPeak = Resident();
            first = now;
            Measuring?.Invoke();
        }
        else if (seen > warmup + 1 && measured < frames)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            allocations[measured] = bytes - bytesLast;
            bytesLast = bytes;
            intervals[measured++] = (now - last) * 1000.0 / Stopwatch.Frequency;
            triangles += drawnTriangles;
            // Twice a second: resident memory that climbs while a card is up shows in the peak.
            if (measured % 30 == 0) residentPeak = Math.Max(residentPeak, Resident());
            if (measured == frames) end = Snapshot.Take(now);
        }
        last = now;
    }

    /// <summary>The child's result line, read by the parent run.</summary>
    public string Result()
    {
        var n = Math.Max(1, measured);
        // Read at the last measured frame, while the window is still open; a run cut short reads them now.
        var at = end ?? Snapshot.Take(last);
        var thread = (at.ThreadMs - threadStart) / n;
        var process = (at.ProcessMs - processStart) / n;
        var bytes = (double)(at.Bytes - bytesStart) / n;
        var span = intervals.AsSpan(0, measured);
        var sorted = span.ToArray();
        Array.Sort(sorted);
        // Mean fps: frames over the wall time they took, so every slow stretch counts (a median would hide them).
        var seconds = (at.Timestamp - first) / (double)Stopwatch.Frequency;
        var fps = seconds > 0 ? measured / seconds : 0;
        var longFrames = 0;
        foreach (var ms in span) if (ms > LongFrameMs) longFrames++;
        // The share of frames that allocated at all: steady frames should not, only those where something changed.
        var allocating = 100.0 * allocations.AsSpan(0, measured).ToArray().Count(b => b > 0) / n;
        // gc_committed_mb is the managed heap's committed size as of the last collection (0 if none ran): how much
        // of the resident memory is the GC's own.
        return string.Create(CultureInfo.InvariantCulture,
            $"result fps={fps:F1} frame_ms_p99={Stats.Percentile(sorted, 0.99):F2} frames_over_20ms={longFrames} main_cpu_ms={thread:F2} process_cpu_ms={process:F2} rss_mb={at.ResidentBytes / 1048576.0:F1} rss_start_mb={residentStart / 1048576.0:F1} rss_peak_mb={Math.Max(residentPeak, at.ResidentBytes) / 1048576.0:F1} gc_committed_mb={at.GcCommittedBytes / 1048576.0:F1} triangles={triangles / n} alloc_bytes_per_frame={bytes:F0} allocating_frames_pct={allocating:F1} gc_per_min={(seconds > 0 ? (at.Collections - collectionsStart) * 60 / seconds : 0):F1} frames={measured} load={LoadAverage()}");
    }

    private Snapshot? end;
    // Collections of any generation (each counts as a gen-0 one) from the first measured frame.
    private int collectionsStart;

    private sealed record Snapshot(long Timestamp, double ThreadMs, double ProcessMs, long Bytes, long ResidentBytes, long GcCommittedBytes, int Collections)
    {
        public static Snapshot Take(long timestamp)
        {
            var thread = ThreadCpuMs();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            return new Snapshot(timestamp, thread, self.TotalProcessorTime.TotalMilliseconds, bytes, self.WorkingSet64, GC.GetGCMemoryInfo().TotalCommittedBytes, GC.CollectionCount(0));
        }
    }

    /// <summary>The machine's one-minute load average: the machine is shared, so each line says how busy it was.</summary>
    public static string LoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return text.Split(' ')[0];
        }
        catch (IOException) { return "0"; }
        catch (UnauthorizedAccessException) { return "0"; }
    }

    private static readonly byte[] statm = new byte[128];
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? statmFile;

    /// <summary>Resident bytes from /proc/self/statm, read without allocating, so the meter adds nothing to the figure it measures.</summary>
    internal static long Resident()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            statmFile ??= File.OpenHandle("/proc/self/statm");
            var n = RandomAccess.Read(statmFile, statm, 0);
            // "size resident shared ...", in pages.
            int i = 0;
            while (i < n && statm[i] != ' ') i++;
            long pages = 0;
            for (i++; i < n && statm[i] >= '0' && statm[i] <= '9'; i++) pages = pages * 10 + (statm[i] - '0');
            return pages * Environment.SystemPageSize;
        }
        catch (IOException) { return 0; }
    }

    private static double ProcessCpuMs()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    internal static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>CPU time of every thread of the process (the software rasteriser's included), without allocating.</summary>
    internal static double AllThreadsCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ProcessCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private const int ProcessCpuClock = 2; // CLOCK_PROCESS_CPUTIME_ID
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
