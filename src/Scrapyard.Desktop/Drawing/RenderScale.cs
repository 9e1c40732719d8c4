using System.Collections.Immutable;
using System.Globalization;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// How large the 3D view is drawn, in percent of the window (the HUD is always drawn at the window's size). The
/// player can fix it in the settings; automatic starts at 100 % and steps down only while frames run slow and
/// the main thread is not what holds them up (the renderer is). Every step down has to prove itself: when the
/// next verdicts' frames are no faster, or the sharper view tried again at once is no slower, the scale goes
/// back up one step and stays there, so on a renderer where stretching the smaller picture costs more than it
/// saves, automatic ends at 100 %. A step that paid is questioned now and then by trying the sharper view again. Pure arithmetic on the frame times it is given, so
/// it is tested without a window.
/// </summary>
public sealed class RenderScale
{
    /// <summary>The sizes automatic steps through, largest first; also the choices of the settings screen.</summary>
    public static readonly ImmutableArray<int> Steps = [100, 85, 75, 50];

    /// <summary>Frames judged together: a verdict takes the median of this many.</summary>
    public const int VerdictFrames = 90;

    /// <summary>Frames not judged after a start or a change (the new picture is made, the driver settles).</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames not judged after a start or a new window: the first seconds (loading, first pictures) run slow anyway.</summary>
    public const int StartFrames = 300;

    /// <summary>Verdicts at a smaller view before the next sharper one is tried again (doubled after each try that failed).</summary>
    public const int ProbeVerdicts = 4;

    /// <summary>Frames are slow when their median is this much over the frame budget (60 fps: 18.3 ms, about 55 fps).</summary>
    public const double SlowFactor = 1.10;

    /// <summary>The main thread is not the limit while its own work takes less than this share of the budget.</summary>
    public const double MainShare = 0.6;

    /// <summary>A step down pays when the median frame is at least this much shorter than before it...</summary>
    public const double BetterFactor = 0.92;

    /// <summary>...in this many verdicts in a row: one quicker verdict can be the rest of the machine going quiet.</summary>
    public const int TrialVerdicts = 2;

    /// <summary>Verdicts in a row that must find frames slow with the renderer the limit before a step down.</summary>
    public const int SlowVerdicts = 2;

    /// <summary>
    /// Automatic stays at 100 % where stretching the smaller picture over the window costs more than this share of
    /// the frame budget on its own (software renderers: each try of a smaller view would cost seconds of slow frames).
    /// </summary>
    public const double StretchShare = 0.15;

    private readonly double[] frames = new double[VerdictFrames];
    private readonly double[] mains = new double[VerdictFrames];
    private readonly double[] sorted = new double[VerdictFrames];
    private int? setting;
    private int width, height;
    private bool allowed, configured, unavailable;
    private int step, count, settle;
    private bool kept;
    private double before;
    private Trial trial;
    private int sinceProbe, probeEvery = ProbeVerdicts, passed, slowRun;
    private double slowest;
    private string? note;
    private bool stretchTimed, stretchTooDear;

    /// <summary>The 3D view's size in percent of the window's for the next frame.</summary>
    public int Percent { get; private set; } = 100;

    /// <summary>Whether automatic has gone back up after a step that did not pay (or found a stretch too dear to try), and stays at <see cref="Percent"/>.</summary>
    public bool Kept => kept || stretchTooDear;

    /// <summary>Whether automatic still wants to know what a stretch costs here: once a run, before it could step down.</summary>
    public bool WantsStretchCost => configured && allowed && setting is null && !stretchTimed && !unavailable;

    /// <summary>Whether a stretch can pay: the frame's time with it less its time without, against the frame budget (seconds).</summary>
    public static bool StretchCanPay(double withStretch, double without, double budgetSeconds) =>
        withStretch - without <= budgetSeconds * StretchShare;

    /// <summary>
    /// What a stretch costs on this machine, timed once (seconds, the frame with it and without). Where it cannot pay,
    /// automatic stays at 100 % for this run, said once; a scale set by hand is not affected.
    /// </summary>
    public void StretchTimed(double withStretch, double without, double budgetSeconds)
    {
        stretchTimed = true;
        if (StretchCanPay(withStretch, without, budgetSeconds)) return;
        stretchTooDear = true;
        if (setting is null) Percent = 100;
        note = $"Render scale: automatic stays at 100 % (stretching the view costs {Ms(withStretch - without)} ms here, against a frame budget of {Ms(budgetSeconds)} ms)";
    }

    /// <summary>
    /// The setting (null for automatic), the window's size and whether automatic may change anything (not on a
    /// fixed-step run, whose pictures must come out the same every time). A change of any starts afresh.
    /// </summary>
    public void Configure(int? percent, int windowWidth, int windowHeight, bool automatic)
    {
        if (unavailable || (configured && percent == setting && windowWidth == width && windowHeight == height && automatic == allowed)) return;
        var was = Percent;
        var settingChanged = !configured ? percent is not null : percent != setting;
        configured = true;
        setting = percent;
        width = windowWidth;
        height = windowHeight;
        allowed = automatic;
        step = 0;
        count = 0;
        settle = StartFrames;
        kept = false;
        before = 0;
        trial = Trial.None;
        sinceProbe = 0;
        probeEvery = ProbeVerdicts;
        slowRun = 0;
        Percent = percent is { } p ? Math.Clamp(p, Platform.Settings.MinRenderScale, 100) : 100;
        if (settingChanged || Percent != was)
            note = percent is null ? $"Render scale: automatic, {Percent} % for now" : $"Render scale: {Percent} % (set in the settings)";
    }

    /// <summary>
    /// One drawn frame: its whole length, the part the main thread spent on its own work (not waiting for the
    /// renderer or the frame pacing), and the frame budget, all in seconds.
    /// </summary>
    public void Frame(double frameSeconds, double mainSeconds, double budgetSeconds)
    {
        if (setting is not null || !allowed || kept || unavailable || stretchTooDear || budgetSeconds <= 0) return;
        if (settle > 0)
        {
            settle--;
            return;
        }
        frames[count] = frameSeconds;
        mains[count] = mainSeconds;
        if (++count < VerdictFrames) return;
        count = 0;
        Verdict(Median(frames), Median(mains), budgetSeconds);
    }

    /// <summary>The smaller picture could not be made: the view is drawn at 100 % from now on, whatever the setting.</summary>
    public void Unavailable()
    {
        if (unavailable) return;
        unavailable = true;
        Percent = 100;
        note = "Render scale: 100 % (this driver cannot draw the 3D view into a smaller picture)";
    }

    /// <summary>The log line of the last change, once.</summary>
    public string? TakeNote()
    {
        var n = note;
        note = null;
        return n;
    }

    private void Verdict(double frame, double main, double budget)
    {
        var tried = Percent;
        switch (trial)
        {
            case Trial.Down:
                if (frame > before * BetterFactor)
                {
                    trial = Trial.None;
                    step--;
                    Percent = Steps[step];
                    kept = true;
                    note = $"Render scale: back to {Percent} % and kept there (at {tried} % frames took {Ms(frame)} ms against {Ms(before)} ms: drawing the 3D view smaller did not make them faster)";
                    return;
                }
                if (++passed < TrialVerdicts) return;
                // Quicker; but the scene may have got lighter at the same moment (a card closing), so the sharper
                // view is tried once more at once: only if it is slower again did the smaller view do it.
                Step(-1, frame, $"(checking that the smaller view made frames quicker: {Ms(frame)} ms at {tried} %)");
                trial = Trial.Check;
                return;
            case Trial.Check:
                trial = Trial.None;
                sinceProbe = 0;
                if (frame <= before / BetterFactor)
                {
                    kept = true;
                    note = $"Render scale: {Percent} % and kept there (frames took {Ms(frame)} ms, no slower than the {Ms(before)} ms at {Steps[step + 1]} %: the smaller view was not what made them quicker)";
                    return;
                }
                if (frame > budget * SlowFactor) Step(+1, frame, $"again (at {tried} % frames took {Ms(frame)} ms against {Ms(before)} ms)");
                return;
            case Trial.Up:
                trial = Trial.None;
                sinceProbe = 0;
                if (frame > before / BetterFactor && frame > budget * SlowFactor)
                {
                    // The sharper view is slower, and too slow: back down, and twice as long before the next try.
                    Step(+1, frame, $"again (at {tried} % frames took {Ms(frame)} ms against {Ms(before)} ms)");
                    probeEvery *= 2;
                    return;
                }
                probeEvery = ProbeVerdicts;
                return;
        }
        if (frame > budget * SlowFactor && main < budget * MainShare && step + 1 < Steps.Length)
        {
            // Slow in two verdicts running, so one busy moment of the machine is not taken for the renderer; the
            // step then has to beat the quicker of the two.
            slowest = slowRun++ == 0 ? frame : Math.Min(slowest, frame);
            if (slowRun < SlowVerdicts) return;
            Step(+1, slowest, $"(frames took {Ms(slowest)} ms against {Ms(budget)} ms with the main thread's own work at {Ms(main)} ms: the renderer is the limit)");
            trial = Trial.Down;
            passed = 0;
            return;
        }
        slowRun = 0;
        // A smaller view that paid once may not be needed any more (a lighter scene, a quieter machine): now and
        // then the next sharper one is tried, and kept unless it is slower and too slow.
        if (step > 0 && ++sinceProbe >= probeEvery)
        {
            Step(-1, frame, $"(trying the sharper view again; frames took {Ms(frame)} ms at {tried} %)");
            trial = Trial.Up;
        }
    }

    private void Step(int by, double frame, string why)
    {
        slowRun = 0;
        before = frame;
        step += by;
        Percent = Steps[step];
        settle = SettleFrames;
        note = $"Render scale: {Percent} % {why}";
    }

    private double Median(double[] values)
    {
        Array.Copy(values, sorted, values.Length);
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private enum Trial { None, Down, Check, Up }

    private static string Ms(double seconds) => (seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture);
}
