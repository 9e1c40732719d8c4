using Scrapyard.Desktop.Drawing;
using Xunit;

namespace Scrapyard.Desktop.Tests;

public class RenderScaleTests
{
    private const double Budget = 1.0 / 60;

    /// <summary>A machine: the frame's length and the main thread's own part of it, in milliseconds, at a scale and frame.</summary>
    private delegate (double Frame, double Main) Machine(int percent, int frame);

    private static readonly Dictionary<string, Machine> Machines = new()
    {
        // The renderer is the limit and fills pixels: a smaller view is faster, 75 % is fast enough.
        ["fill-bound GPU"] = (p, _) => (25.0 * p * p / 10000 + 2, 4),
        // A software renderer whose stretch costs more than the smaller view saves.
        ["stretch costs more"] = (p, _) => (p == 100 ? 20 : 24, 3),
        // Smaller is a little faster at every step but never fast enough.
        ["always slow"] = (p, _) => (60.0 * p / 100 + 10, 3),
        // The game's own work is what is slow: a smaller view would only blur it.
        ["main thread bound"] = (_, _) => (25, 20),
        ["fast"] = (_, _) => (16.7, 3),
        // A hitch every tenth frame; the median sees the usual frame.
        ["hitches"] = (_, f) => (f % 10 == 0 ? 100 : 16.7, 3),
        // Slow for a while after the start whatever the scale (another program busy, a card up): the step that seemed
        // to pay is checked at once, found not to be what helped, and undone for good.
        ["slow while busy"] = (_, f) => (f < 490 ? 30 : 16.7, 3),
        // Busy again just as a step is judged: one quicker verdict is not enough.
        ["busy then quiet once"] = (p, f) => (f is >= 510 and < 600 ? 16.7 : p == 100 ? 20 : 24, 3),
        // The machine busy for a second now and then: one slow verdict at a time, never taken for the renderer.
        ["busy now and then"] = (_, f) => (f % 400 < 60 ? 30 : 16.7, 3),
    };

    private static (RenderScale Scale, List<string> Notes) Play(string machine, int frames, int? setting = null, bool automatic = true, double? stretchMs = null)
    {
        var scale = new RenderScale();
        var notes = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            scale.Configure(setting, 1920, 1080, automatic);
            // As the renderer does: the stretch is timed once, before the first frame is judged.
            if (stretchMs is { } cost && scale.WantsStretchCost) scale.StretchTimed((1 + cost) / 1000, 1.0 / 1000, Budget);
            var (frame, main) = Machines[machine](scale.Percent, i);
            scale.Frame(frame / 1000, main / 1000, Budget);
            if (scale.TakeNote() is { } note) notes.Add(note);
        }
        return (scale, notes);
    }

    [Theory]
    // Each step down is checked at once by the sharper view, which is slower again: the step stays.
    [InlineData("fill-bound GPU", 900, null, true, new[] { 85, 100, 85 }, false)]
    // Then the sharper view is tried again now and then, less often each time.
    [InlineData("fill-bound GPU", 3000, null, true, new[] { 85, 100, 85, 75, 85, 75, 85, 75, 85, 75 }, false)]
    [InlineData("stretch costs more", 3000, null, true, new[] { 85, 100 }, true)]
    [InlineData("always slow", 1800, null, true, new[] { 85, 100, 85, 75, 85, 75, 50, 75 }, false)] // ends while 50 % is being checked
    [InlineData("slow while busy", 3000, null, true, new[] { 85, 100, 100 }, true)]
    [InlineData("busy then quiet once", 3000, null, true, new[] { 85, 100 }, true)]
    [InlineData("main thread bound", 3000, null, true, new int[0], false)]
    [InlineData("fast", 3000, null, true, new int[0], false)]
    [InlineData("hitches", 3000, null, true, new int[0], false)]
    [InlineData("busy now and then", 3000, null, true, new int[0], false)]
    [InlineData("fill-bound GPU", 3000, 85, true, new[] { 85 }, false)] // set by hand: kept whatever the frames
    [InlineData("stretch costs more", 3000, null, false, new int[0], false)] // a fixed-step run never changes it
    public void Automatic_steps_down_only_for_the_renderer_and_only_while_each_step_pays(string machine, int frames, int? setting, bool automatic, int[] changes, bool kept)
    {
        var (scale, notes) = Play(machine, frames, setting, automatic);

        Assert.Equal(changes, notes.Select(PercentOf).ToArray());
        Assert.Equal(changes.Length > 0 ? changes[^1] : 100, scale.Percent);
        Assert.Equal(kept, scale.Kept);
    }

    [Theory]
    [InlineData(1.3, 1.0, 60, true)]   // a GPU: the stretch is a fraction of a millisecond
    [InlineData(3.4, 1.0, 60, true)]   // 2.4 ms: just inside 15 % of 16.7 ms
    [InlineData(5.0, 1.0, 60, false)]  // a software renderer at 1080p: 4 ms of a 16.7 ms frame
    [InlineData(5.0, 1.0, 30, true)]   // the same at a cap of 30: 4 ms of 33.3 ms
    [InlineData(0.8, 1.0, 60, true)]   // noise: the stretched frame timed quicker
    public void A_stretch_pays_only_while_it_costs_a_small_share_of_the_frame(double withMs, double withoutMs, int fps, bool pays)
    {
        Assert.Equal(pays, RenderScale.StretchCanPay(withMs / 1000, withoutMs / 1000, 1.0 / fps));
    }

    [Theory]
    // Too dear: automatic never tries a smaller view, however slow the frames, and says so once.
    [InlineData("fill-bound GPU", 3000, null, true, 4.0, new[] { 100 }, 100, true)]
    [InlineData("stretch costs more", 3000, null, true, 4.0, new[] { 100 }, 100, true)]
    // Cheap: the policy runs as it would without the timing.
    [InlineData("fill-bound GPU", 900, null, true, 0.2, new[] { 85, 100, 85 }, 85, false)]
    // Set by hand or a fixed-step run: nothing is timed, nothing changes.
    [InlineData("fill-bound GPU", 900, 75, true, 4.0, new[] { 75 }, 75, false)]
    [InlineData("fill-bound GPU", 900, null, false, 4.0, new int[0], 100, false)]
    public void Automatic_that_finds_the_stretch_too_dear_stays_at_100_percent(string machine, int frames, int? setting, bool automatic, double stretchMs, int[] changes, int percent, bool kept)
    {
        var (scale, notes) = Play(machine, frames, setting, automatic, stretchMs);

        Assert.Equal(changes, notes.Select(PercentOf).ToArray());
        Assert.Equal(percent, scale.Percent);
        Assert.Equal(kept, scale.Kept);
        Assert.False(scale.WantsStretchCost);
    }

    [Fact]
    public void The_stretch_is_timed_once_a_run_and_the_verdict_said_once()
    {
        var scale = new RenderScale();
        Assert.False(scale.WantsStretchCost); // nothing known of the run yet
        scale.Configure(null, 1920, 1080, automatic: true);
        Assert.True(scale.WantsStretchCost);

        scale.StretchTimed(0.005, 0.001, Budget);
        scale.Configure(null, 1600, 900, automatic: true);
        scale.Configure(85, 1600, 900, automatic: true);
        scale.TakeNote();
        scale.Configure(null, 1600, 900, automatic: true);

        Assert.False(scale.WantsStretchCost);
        Assert.True(scale.Kept);
        Assert.Equal(100, scale.Percent);
        var (_, notes) = Play("fill-bound GPU", 900, stretchMs: 4.0);
        Assert.Equal(["Render scale: automatic stays at 100 % (stretching the view costs 4.0 ms here, against a frame budget of 16.7 ms)"], notes);
    }

    [Fact]
    public void Going_back_up_is_said_once_with_the_times_that_decided_it()
    {
        var (_, notes) = Play("stretch costs more", frames: 5000);

        Assert.Equal(2, notes.Count);
        Assert.StartsWith("Render scale: 85 % (frames took 20.0 ms against 16.7 ms with the main thread's own work at 3.0 ms", notes[0]);
        Assert.StartsWith("Render scale: back to 100 % and kept there (at 85 % frames took 24.0 ms against 20.0 ms", notes[1]);
    }

    [Fact]
    public void A_new_window_size_or_setting_starts_afresh()
    {
        var scale = new RenderScale();
        void Run(int? setting, int width, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                scale.Configure(setting, width, 1080, automatic: true);
                var (frame, main) = Machines["stretch costs more"](scale.Percent, i);
                scale.Frame(frame / 1000, main / 1000, Budget);
            }
        }

        Run(null, 1920, 900);
        Assert.True(scale.Kept);
        Run(null, 1600, 1);
        Assert.False(scale.Kept); // another size may pay: it is tried again
        Run(75, 1600, 1);
        Assert.Equal(75, scale.Percent);
        Assert.Equal("Render scale: 75 % (set in the settings)", scale.TakeNote());
        Run(null, 1600, 1);
        Assert.Equal(100, scale.Percent);
        Assert.Equal("Render scale: automatic, 100 % for now", scale.TakeNote());
    }

    [Fact]
    public void A_driver_that_cannot_make_the_picture_keeps_100_percent_whatever_the_setting()
    {
        var scale = new RenderScale();
        scale.Configure(50, 1920, 1080, automatic: true);
        scale.TakeNote();

        scale.Unavailable();
        scale.Configure(75, 1920, 1080, automatic: true);

        Assert.Equal(100, scale.Percent);
        Assert.Equal("Render scale: 100 % (this driver cannot draw the 3D view into a smaller picture)", scale.TakeNote());
        Assert.Null(scale.TakeNote());
    }

    private static int PercentOf(string note)
    {
        var digits = new string(note["Render scale: ".Length..].SkipWhile(c => !char.IsDigit(c)).TakeWhile(char.IsDigit).ToArray());
        return int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }
}
