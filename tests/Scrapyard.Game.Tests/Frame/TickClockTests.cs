/*
 * Drives TimeTickSystem frame by frame and checks how frame time becomes ticks and events. A frame
 * adds its time to tickTimer; once that holds the period of 10 ms, one tick is paid from it, at
 * most one per frame, and the rest stays banked up to a limit. NewClock starts a scene with a
 * clock, and ListenToAll subscribes to the static events to record what is raised and in which
 * order.
 */
using Scrapyard.Game.Tests.Fixtures;

namespace Scrapyard.Game.Tests.Frame;

public class TickClockTests
{
    /// <summary>
    /// Listed in the order they are raised within one tick; the slices and comparisons below depend
    /// on it.
    /// </summary>
    private static readonly string[] EventNames = ["OnTick", "OnTick_20", "OnTick_100", "OnTick_500", "OnTick_1000", "OnTick_3000"];

    /// <summary>
    /// The caller owns the scene and disposes it, here through "using var _".
    /// </summary>
    private static (TestScene, TimeTickSystem) NewClock()
    {
        var t = new TestScene();
        var clock = t.Add<TimeTickSystem>();
        t.Start();
        return (t, clock);
    }

    /// <summary>Records (event, tick) for every raised event, in raise order.</summary>
    private static List<(string Event, int Tick)> ListenToAll()
    {
        var heard = new List<(string, int)>();
        // Builds one handler per event that remembers its name, as the arguments carry only the
        // tick.
        EventHandler<TimeTickSystem.OnTickEventArgs> Note(string name) => (_, e) => heard.Add((name, e.tick));
        TimeTickSystem.OnTick += Note("OnTick");
        TimeTickSystem.OnTick_20 += Note("OnTick_20");
        TimeTickSystem.OnTick_100 += Note("OnTick_100");
        TimeTickSystem.OnTick_500 += Note("OnTick_500");
        TimeTickSystem.OnTick_1000 += Note("OnTick_1000");
        TimeTickSystem.OnTick_3000 += Note("OnTick_3000");
        return heard;
    }

    [Fact]
    public void Short_frames_gather_until_the_period_is_reached()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        var heard = ListenToAll();

        t.StepMilliseconds(4);
        Assert.Equal(0, clock.tick);
        Assert.Empty(heard);

        // 4 + 7 = 11 ms: one tick is paid and 1 ms stays.
        t.StepMilliseconds(7);
        Assert.Equal(1, clock.tick);
        Assert.Equal([("OnTick", 1)], heard);
        Assert.Equal(0.001f, clock.tickTimer, 0.0001f);
    }

    [Fact]
    public void A_long_frame_raises_one_tick_and_keeps_the_surplus_for_later_frames()
    {
        var (t, clock) = NewClock();
        using var _ = t;

        t.StepMilliseconds(50);
        Assert.Equal(1, clock.tick);
        Assert.Equal(0.04f, clock.tickTimer, 0.0001f);

        // The surplus pays for four more ticks, one per frame, even though each frame brings only 1 ms.
        for (int i = 2; i <= 5; i++)
        {
            // The bank goes 40, 31, 22, 13, 4 ms, as each frame adds 1 and a tick takes 10. The
            // frame after the loop reaches only 5 ms, so no tick follows.
            t.StepMilliseconds(1);
            Assert.Equal(i, clock.tick);
        }
        t.StepMilliseconds(1);
        Assert.Equal(5, clock.tick);
    }

    [Fact]
    public void At_sixty_frames_per_second_every_frame_is_one_tick()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        // A frame of about 16.7 ms covers one period, and the surplus never buys a second tick in
        // the same frame.
        t.Steps(600);
        Assert.Equal(600, clock.tick);
    }

    [Fact]
    public void A_long_run_banks_at_most_a_few_frames_and_a_stopped_clock_spends_none_of_it()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        t.Steps(216_000);
        Assert.Equal(216_000, clock.tick);
        // Without a limit, about 6.7 ms left over per frame would pile up to some 1440 seconds.
        Assert.InRange(clock.tickTimer, 0f, TimeTickSystem.MaxSurplus);

        // A minute hidden: nothing is raised, nothing is spent.
        var banked = clock.tickTimer;
        t.Scene.Time.TimeScale = 0f;
        t.Steps(3600);
        Assert.Equal(216_000, clock.tick);
        Assert.Equal(banked, clock.tickTimer);

        // Shown again, the bank pays for a handful of fast frames, not for minutes of them.
        t.Scene.Time.TimeScale = 1f;
        t.Steps(100, 0.001);
        // A hundred frames of 1 ms pay for about 10 ticks, and the bank adds a few. An unlimited
        // bank would tick in all hundred.
        Assert.InRange(clock.tick - 216_000, 5, 15);
    }

    [Fact]
    public void Events_of_one_tick_are_raised_in_order_with_that_tick()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        var heard = ListenToAll();

        t.Steps(1000);
        Assert.Equal([("OnTick", 20), ("OnTick_20", 20)], heard.Where(h => h.Tick == 20));
        // 1000 is a multiple of 20, 100, 500 and 1000 but not of 3000, so the last name is left
        // out.
        Assert.Equal(EventNames[..5].Select(n => (n, 1000)), heard.Where(h => h.Tick == 1000));
        Assert.Equal(1000, heard.Count(h => h.Event == "OnTick"));
        Assert.Equal(50, heard.Count(h => h.Event == "OnTick_20"));
        Assert.Equal(10, heard.Count(h => h.Event == "OnTick_100"));

        // Jumps ahead to save two thousand frames; the next step makes tick 3000, which all six
        // events share.
        clock.tick = 2999;
        t.Step();
        Assert.Equal(EventNames.Select(n => (n, 3000)), heard.Where(h => h.Tick == 3000));
    }

    [Fact]
    public void A_handler_added_during_play_first_hears_the_next_tick()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        var late = new List<int>();
        var added = false;
        TimeTickSystem.OnTick += (_, e) =>
        {
            if (e.tick != 3 || added) return;
            added = true;
            TimeTickSystem.OnTick += (_, e2) => late.Add(e2.tick);
        };

        t.Steps(5);
        // Tick 3 is missing because a raise under way keeps the handler list it began with; the
        // addition shows from tick 4.
        Assert.Equal([4, 5], late);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_frame_ticks_as_usual()
    {
        var (t, clock) = NewClock();
        using var _ = t;
        var after = new List<int>();
        TimeTickSystem.OnTick += (_, e) => { if (e.tick == 2) throw new InvalidOperationException("handler broke"); };
        TimeTickSystem.OnTick += (_, e) => after.Add(e.tick);

        t.Steps(3);
        // The exception at tick 2 ends that raise before the second handler, so 2 is missing,
        // while tick 3 reaches it again.
        Assert.Equal([1, 3], after);
        Assert.Single(t.Logger.Lines, l => l.Text.Contains("handler broke"));
    }
}
