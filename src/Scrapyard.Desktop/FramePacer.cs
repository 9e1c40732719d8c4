using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Scrapyard.Desktop;

/// <summary>
/// Holds the window loop to its frame rate by deadlines, and shows each frame at its moment. Each frame is due one
/// period after the previous one was due, not one period after it ended: a late frame is made up by the next, so
/// one hitch stays one long frame and the mean stays at the rate. The finished picture is held back until its
/// moment and shown then, so frames that take a little more or less work than the one before still come out
/// evenly spaced; to keep input fresh, the turn starts only as early before that moment as recent frames needed
/// (their longest, fading, plus a margin). Far behind (a stall, a hidden window), it starts afresh rather than
/// hurrying frames out to catch up.
/// </summary>
public sealed partial class FramePacer
{
    /// <summary>
    /// The last stretch of a wait is spun, not slept: a sleeping thread may wake a little late, and a frame
    /// that misses its moment is seen.
    /// </summary>
    public static readonly long SpinTicks = Stopwatch.Frequency / 2000;

    /// <summary>Time kept in hand beyond what recent frames took, so a slightly slower frame is still on time.</summary>
    public static readonly long MarginTicks = Stopwatch.Frequency * 3 / 1000;

    // How fast the remembered longest frame fades, per frame: a slow frame is planned for for about half a second.
    private const double Fade = 0.97;

    private readonly Func<long> clock;
    private readonly Action<long, bool> waitUntil;
    private long due;
    private long began;
    private long held;
    // Until frames have been seen, each starts as soon as the last is shown.
    private double lead = Stopwatch.Frequency / 10.0;

    public FramePacer() : this(Stopwatch.GetTimestamp, WaitUntil) { }

    /// <summary>The clock (Stopwatch ticks) and the wait (until a moment; exactly, or a little late is fine), given from outside (tests).</summary>
    public FramePacer(Func<long> clock, Action<long, bool> waitUntil)
    {
        this.clock = clock;
        this.waitUntil = waitUntil;
    }

    /// <summary>Frames a second; 0 or less leaves pacing to the display (vsync) or to nobody.</summary>
    public int Rate { get; set; }

    /// <summary>When the frame being made is to be shown (Stopwatch ticks); 0 when not paced.</summary>
    public long Due => due;

    /// <summary>How long before its moment a frame starts (Stopwatch ticks).</summary>
    public long Lead => (long)lead;

    /// <summary>Call before a frame's input and step: returns when it is time to start on the next frame, true if it waited for it.</summary>
    public bool BeginFrame()
    {
        var now = clock();
        if (Rate <= 0)
        {
            due = 0;
            began = now;
            return false;
        }
        var period = Stopwatch.Frequency / Rate;
        due = due == 0 ? now + period : due + period;
        if (now - due >= period) due = now + period;
        var start = due - (long)Math.Min(lead, period);
        // Woken a little late, the frame still has the margin in hand: no need to spin for it.
        if (start > now) waitUntil(start, false);
        began = Math.Max(start, now);
        return start > now;
    }

    /// <summary>Call when the frame is drawn and handed over, just before it is shown: returns at its moment.</summary>
    public void BeforePresent()
    {
        var now = clock();
        held = due > now ? due - now : 0;
        if (held > 0) waitUntil(due, true);
    }

    /// <summary>Call once the frame is shown: what it took from start to screen sets how early the next ones start.</summary>
    public void Presented()
    {
        // The hold before showing counts for nothing: a frame that waited for its moment took no longer.
        var work = clock() - began - held;
        held = 0;
        lead = Math.Max(lead * Fade, work + MarginTicks);
    }

    private static void WaitUntil(long deadline, bool exactly)
    {
        var sleep = deadline - (exactly ? SpinTicks : 0) - Stopwatch.GetTimestamp();
        if (sleep > 0) Sleep(sleep);
        while (exactly && Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(16);
    }

    private static bool noNanosleep = !OperatingSystem.IsLinux() || Stopwatch.Frequency != 1_000_000_000;

    private static void Sleep(long ticks)
    {
        if (!noNanosleep)
        {
            try
            {
                var t = new TimeSpec { Seconds = ticks / Stopwatch.Frequency, Nanoseconds = ticks % Stopwatch.Frequency };
                // Interrupted by a signal: the spin that follows finishes the wait.
                NanoSleep(in t, 0);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noNanosleep = true; // not glibc
            }
        }
        Raylib.WaitTime((double)ticks / Stopwatch.Frequency);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, nint remaining);
}
