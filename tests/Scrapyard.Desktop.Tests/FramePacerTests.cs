using System.Diagnostics;
using Scrapyard.Desktop;

namespace Scrapyard.Desktop.Tests;

public class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    /// <summary>The loop on a manual clock: each frame does its work, and the moments its pictures are shown are kept.</summary>
    private sealed class Loop
    {
        public long Now = Ms(1000);
        public readonly List<long> Shown = new();
        public readonly List<long> Started = new();
        public readonly FramePacer Pacer;

        public Loop(int rate = 60) => Pacer = new FramePacer(() => Now, (until, _) => Now = Math.Max(Now, until)) { Rate = rate };

        /// <summary>One frame: the step and drawing take <paramref name="drawMs"/>, the present <paramref name="presentMs"/>.</summary>
        public void Frame(double drawMs, double presentMs = 1)
        {
            Pacer.BeginFrame();
            Started.Add(Now);
            Now += Ms(drawMs);
            Pacer.BeforePresent();
            Now += Ms(presentMs);
            Shown.Add(Now);
            Pacer.Presented();
        }

        public void Frames(int n, double drawMs) { for (int i = 0; i < n; i++) Frame(drawMs); }

        public long[] Intervals(int from) => Shown.Skip(from).Zip(Shown.Skip(from + 1), (a, b) => b - a).ToArray();
    }

    [Theory]
    [InlineData(3.0)]
    [InlineData(9.0)]
    [InlineData(14.0)]
    public void Frames_of_uneven_work_are_shown_a_period_apart(double longest)
    {
        var loop = new Loop();
        loop.Frames(120, longest);
        // Work that changes from frame to frame, within what the recent frames needed, does not change when they show.
        for (int i = 0; i < 240; i++) loop.Frame(i % 3 == 0 ? longest : longest / 3);
        Assert.All(loop.Intervals(120), d => Assert.Equal(Period, d));
        // And a frame starts no earlier than its work and the margin need, so its input is fresh.
        var lead = loop.Shown[^1] - loop.Started[^1];
        Assert.InRange(lead, Ms(longest / 3 + 1), Ms(longest + 2) + FramePacer.MarginTicks);
    }

    [Fact]
    public void A_slow_frame_is_one_late_frame_and_the_next_is_back_in_step()
    {
        var loop = new Loop();
        loop.Frames(120, 4);
        var onTime = loop.Shown[^1];
        loop.Frame(25);
        loop.Frames(60, 4);
        Assert.True(loop.Shown[120] - loop.Shown[119] > Period);
        // The next frame comes as soon as it can, and the one after is shown where it would have been without the
        // slow one: no drift, the mean stays at the rate.
        Assert.True(loop.Shown[121] - loop.Shown[120] < Period);
        Assert.Equal(onTime + 3 * Period, loop.Shown[122]);
        Assert.All(loop.Intervals(122), d => Assert.Equal(Period, d));
    }

    [Fact]
    public void After_a_stall_it_starts_afresh_instead_of_rushing_frames_out()
    {
        var loop = new Loop();
        loop.Frames(60, 4);
        loop.Now += Ms(500);
        loop.Frames(30, 4);
        Assert.All(loop.Intervals(61), d => Assert.Equal(Period, d));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_rate_it_never_waits(int rate)
    {
        var loop = new Loop(rate);
        loop.Frames(10, 4);
        Assert.All(loop.Intervals(0), d => Assert.Equal(Ms(5), d));
    }

    [Fact]
    public void A_change_of_rate_takes_effect_at_the_next_frame()
    {
        var loop = new Loop();
        loop.Frames(60, 4);
        loop.Pacer.Rate = 30;
        loop.Frames(30, 4);
        Assert.All(loop.Intervals(61), d => Assert.Equal(Stopwatch.Frequency / 30, d));
    }
}
