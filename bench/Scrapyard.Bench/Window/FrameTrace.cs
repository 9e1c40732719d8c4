using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Bench.Window;

/// <summary>
/// Every frame of a window run, one row each: its interval and where the time went (the wait before it, the
/// step, the drawing handed over, the renderer finishing it, the hold until its moment, how late it was
/// released, the present), what the runtime did in it (collections and their pause, methods compiled on the
/// main thread) and what the game did (a mesh built, a picture painted, an autosave, the bot's yard scan, the
/// modal up). Written as CSV at the end, with the long frames sorted by cause and the frames apart by what was up.
/// Filled into arrays made up front, so tracing adds no allocation to the frames it watches.
/// </summary>
internal sealed class FrameTrace(string path, int warmup, int capacity)
{
    private enum Col
    {
        Interval, Tail, Wait, Step, Submit, Finish, Hold, Late, Present, MainCpu, ProcessCpu, Gc0, Gc1, Gc2, GcPause, JitMain, JitMainMs, JitAll,
        Meshes, Pictures, Autosave, BotScan, AllocBytes, ResidentMb,
    }

    private static readonly string[] Names =
    {
        "interval_ms", "tail_ms", "wait_ms", "step_ms", "submit_ms", "finish_ms", "hold_ms", "late_ms", "present_ms", "main_cpu_ms", "process_cpu_ms", "gc0", "gc1", "gc2",
        "gc_pause_ms", "jit_main", "jit_main_ms", "jit_all", "meshes", "pictures", "autosave", "bot_scan", "alloc_bytes", "rss_mb",
    };

    private static readonly int Cols = Names.Length;
    private readonly double[] rows = new double[capacity * Names.Length];
    private readonly string?[] modal = new string?[capacity];
    private int count;
    private long lastPresented;
    private double lastCpu, lastProcessCpu;
    private int gc0, gc1, gc2;
    private TimeSpan pause;
    private long jitMain, jitAll;
    private TimeSpan jitMainTime;
    private long meshes, pictures, bytes;
    private double nextAutosave = double.NaN;
    private Scene? scene;
    private PlayerBot? bot;

    public void Record(in FrameTimes t, Scene current)
    {
        var cpu = FrameMeter.ThreadCpuMs();
        var all = FrameMeter.AllThreadsCpuMs();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var p = GC.GetTotalPauseDuration();
        var jm = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jmt = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var ja = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        var me = Desktop.Drawing.DrawCounts.MeshesBuilt;
        var pi = Desktop.Drawing.DrawCounts.PicturesPainted;
        var b = GC.GetAllocatedBytesForCurrentThread();
        if (current != scene)
        {
            scene = current;
            bot = current.FindFirst<PlayerBot>();
        }
        var saveAt = DataPersistenceManager.instance?.NextAutosaveAt ?? double.NaN;
        var scanned = bot?.Context is { } context && context.RefreshedAt == current.Time.FrameCount;
        var ui = Modal(current);
        var resident = count % 30 == 0 ? FrameMeter.Resident() : 0;

        if (count > 0 && count < capacity)
        {
            var r = rows.AsSpan(count * Cols, Cols);
            r[(int)Col.Interval] = Ms(t.Presented - lastPresented);
            r[(int)Col.Tail] = t.TailEnded > lastPresented ? Ms(t.TailEnded - lastPresented) : 0;
            r[(int)Col.Wait] = t.TailEnded > 0 ? Ms(t.Began - t.TailEnded) : 0;
            r[(int)Col.Step] = Ms(t.Stepped - t.Began);
            r[(int)Col.Submit] = Ms(t.Submitted - t.Stepped);
            r[(int)Col.Finish] = Ms(t.Finished - t.Submitted);
            r[(int)Col.Hold] = Ms(t.Released - t.Finished);
            r[(int)Col.Late] = t.Due > 0 ? Ms(t.Released - t.Due) : 0;
            r[(int)Col.Present] = Ms(t.Presented - t.Released);
            r[(int)Col.MainCpu] = cpu - lastCpu;
            r[(int)Col.ProcessCpu] = all - lastProcessCpu;
            r[(int)Col.Gc0] = g0 - gc0;
            r[(int)Col.Gc1] = g1 - gc1;
            r[(int)Col.Gc2] = g2 - gc2;
            r[(int)Col.GcPause] = (p - pause).TotalMilliseconds;
            r[(int)Col.JitMain] = jm - jitMain;
            r[(int)Col.JitMainMs] = (jmt - jitMainTime).TotalMilliseconds;
            r[(int)Col.JitAll] = ja - jitAll;
            r[(int)Col.Meshes] = me - meshes;
            r[(int)Col.Pictures] = pi - pictures;
            r[(int)Col.Autosave] = !double.IsNaN(nextAutosave) && saveAt != nextAutosave ? 1 : 0;
            r[(int)Col.BotScan] = scanned ? 1 : 0;
            r[(int)Col.AllocBytes] = b - bytes;
            modal[count] = ui;
            r[(int)Col.ResidentMb] = resident / 1048576.0;
        }
        if (count < capacity) count++;
        lastPresented = t.Presented;
        lastCpu = cpu;
        lastProcessCpu = all;
        (gc0, gc1, gc2, pause) = (g0, g1, g2, p);
        (jitMain, jitMainTime, jitAll) = (jm, jmt, ja);
        (meshes, pictures, bytes) = (me, pi, b);
        nextAutosave = saveAt;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The modal panel up now (an ad card, the shop), by its object's name; null when none is.</summary>
    private static string? Modal(Scene current) => current.GetSystem<UiSystem>()?.Modal?.Object.Name;

    /// <summary>Writes the CSV and returns the summary: the long frames of the measured stretch, by cause.</summary>
    public string Write()
    {
        var inv = CultureInfo.InvariantCulture;
        var csv = new StringBuilder();
        csv.Append("frame,measured,").AppendJoin(',', Names).Append(",modal,cause\n");
        var medians = new double[Cols];
        var first = warmup + 1;
        for (int c = 0; c < Cols; c++)
        {
            var values = new List<double>();
            for (int i = first; i < count; i++) values.Add(rows[i * Cols + c]);
            medians[c] = values.Count > 0 ? Stats.Median(values) : 0;
        }
        var causes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var longFrames = 0;
        for (int i = 1; i < count; i++)
        {
            var r = rows.AsSpan(i * Cols, Cols);
            var opened = modal[i] is not null && modal[i] != modal[i - 1];
            var cause = r[(int)Col.Interval] > FrameMeter.LongFrameMs ? Cause(r, medians, opened) : "";
            csv.Append(i.ToString(inv)).Append(',').Append(i >= first ? '1' : '0');
            foreach (var v in r) csv.Append(',').Append(v.ToString("0.###", inv));
            csv.Append(',').Append(modal[i]).Append(',').Append(cause).Append('\n');
            if (i < first || cause.Length == 0) continue;
            longFrames++;
            causes[cause] = causes.GetValueOrDefault(cause) + 1;
        }
        File.WriteAllText(path, csv.ToString());
        return $"trace {path}: {longFrames} long frames (> {FrameMeter.LongFrameMs} ms) after the warm-up, by cause: " +
               (causes.Count == 0 ? "none" : string.Join(", ", causes.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"))) +
               "\n" + ByModal(first);
    }

    /// <summary>The measured frames apart by what was up (nothing: the yard; an ad card; the shop), to set each beside the yard.</summary>
    private string ByModal(int first)
    {
        var lines = new StringBuilder();
        foreach (var group in Enumerable.Range(first, Math.Max(0, count - first)).GroupBy(i => modal[i] ?? "yard"))
        {
            var frames = group.ToArray();
            var intervals = frames.Select(i => rows[i * Cols + (int)Col.Interval]).ToArray();
            var sorted = intervals.Order().ToArray();
            var resident = frames.Select(i => rows[i * Cols + (int)Col.ResidentMb]).Where(mb => mb > 0).ToArray();
            var cpu = frames.Select(i => rows[i * Cols + (int)Col.MainCpu]).Average();
            // The rest of the process's CPU is the software rasteriser's threads (and the runtime's, a little).
            var process = frames.Select(i => rows[i * Cols + (int)Col.ProcessCpu]).Average();
            var finish = Stats.Median(frames.Select(i => rows[i * Cols + (int)Col.Finish]));
            lines.Append(string.Create(CultureInfo.InvariantCulture,
                $"  up={group.Key} frames={frames.Length} fps={1000.0 * frames.Length / intervals.Sum():F1} frame_ms_p99={Stats.Percentile(sorted, 0.99):F2} frames_over_20ms={intervals.Count(ms => ms > FrameMeter.LongFrameMs)} main_cpu_ms={cpu:F2} process_cpu_ms={process:F2} other_cpu_ms={process - cpu:F2} finish_ms_median={finish:F2}"));
            if (resident.Length > 0)
                lines.Append(string.Create(CultureInfo.InvariantCulture, $" rss_first_mb={resident[0]:F1} rss_peak_mb={resident.Max():F1} rss_last_mb={resident[^1]:F1}"));
            lines.Append('\n');
        }
        return lines.ToString().TrimEnd();
    }

    /// <summary>
    /// The part of the frame that grew most over its usual length, then what happened in the frame: the runtime's
    /// work first (a collection, methods compiled), then the game's.
    /// </summary>
    private static string Cause(ReadOnlySpan<double> r, double[] medians, bool opened)
    {
        var grew = Col.Tail;
        foreach (var c in new[] { Col.Wait, Col.Step, Col.Submit, Col.Finish, Col.Present })
            if (r[(int)c] - medians[(int)c] > r[(int)grew] - medians[(int)grew]) grew = c;
        var name = Names[(int)grew].Replace("_ms", "", StringComparison.Ordinal);
        var events = new List<string>();
        if (r[(int)Col.GcPause] > 0.5 || r[(int)Col.Gc1] > 0 || r[(int)Col.Gc2] > 0) events.Add("gc");
        if (r[(int)Col.JitMainMs] > 1) events.Add("jit");
        if (r[(int)Col.Meshes] > 0) events.Add("mesh");
        if (r[(int)Col.Pictures] > 0) events.Add("picture");
        if (opened) events.Add("opened");
        if (r[(int)Col.Autosave] > 0) events.Add("autosave");
        if (r[(int)Col.BotScan] > 0) events.Add("botscan");
        // Less CPU than the frame's busy parts took: the main thread was waiting or off the CPU.
        var busy = r[(int)Col.Step] + r[(int)Col.Submit] + r[(int)Col.Tail];
        if (r[(int)Col.MainCpu] < 0.5 * busy && busy > 4) events.Add("offcpu");
        return events.Count == 0 ? name : name + ":" + string.Join('+', events);
    }
}
