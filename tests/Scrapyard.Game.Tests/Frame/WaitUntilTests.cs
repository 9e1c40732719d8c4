/*
 * Pins down when TaskUtils.WaitUntil evaluates its predicate, how long it leaves between checks
 * and what ends it early. The tests start a scene with a Probe as the wait's owner, then move game
 * time by stepping the scene by hand, so a recheck falls on a known frame. Counters inside the
 * predicates show how often they ran.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class WaitUntilTests
{
    [Fact]
    public void A_condition_that_already_holds_completes_at_once()
    {
        using var t = new TestScene();
        var owner = t.Add<Probe>();
        t.Start();
        var calls = 0;
        var wait = TaskUtils.WaitUntil(owner, () => { calls++; return true; });
        Assert.True(wait.IsCompleted);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_condition_that_comes_true_after_20_ms_is_seen_at_the_first_recheck_50_ms_after_the_call()
    {
        using var t = new TestScene();
        var owner = t.Add<Probe>();
        t.Start();
        var calls = 0;
        var wait = TaskUtils.WaitUntil(owner, () => { calls++; return t.Scene.Time.GameTime >= 0.020; });

        // 49 steps of 1 ms reach 49 ms. The condition has held since 20 ms, yet the count stays at
        // the one check made during the call.
        t.Steps(49, 0.001);
        Assert.False(wait.IsCompleted);
        Assert.Equal(1, calls);

        t.Step(0.001);
        Assert.True(wait.IsCompleted);
        Assert.Equal(2, calls);
        Assert.Equal(0.050, t.Scene.Time.GameTime, 6);
    }

    [Fact]
    public void The_routine_awaiting_it_resumes_with_it_and_a_failing_predicate_reaches_that_routine()
    {
        using var t = new TestScene();
        var owner = t.Add<Probe>();
        t.Start();
        var ready = false;
        var resumedAt = -1L;
        Exception? caught = null;

        async Routine Walk()
        {
            // Rechecks come every 100 ms and frames last 50 ms, so the second frame finds ready
            // still false and the fourth, at 200 ms, resumes the routine.
            await TaskUtils.WaitUntil(owner, () => ready, 100);
            resumedAt = t.Scene.Time.FrameCount;
        }
        async Routine Broken()
        {
            try { await TaskUtils.WaitUntil(owner, () => throw new InvalidOperationException("no path")); }
            catch (InvalidOperationException e) { caught = e; }
        }

        _ = Walk();
        _ = Broken();
        t.Steps(3, 0.05);
        ready = true;
        t.Steps(3, 0.05);

        Assert.Equal(4, resumedAt);
        Assert.Equal("no path", caught?.Message);
    }

    [Fact]
    public void It_stands_still_while_paused_and_ends_with_its_owner_or_when_the_application_stops_running()
    {
        using var t = new TestScene();
        var owner = t.Add<Probe>();
        var other = t.Add<Probe>();
        t.Start();
        var calls = 0;
        var removed = TaskUtils.WaitUntil(owner, () => { calls++; return false; });
        var quit = TaskUtils.WaitUntil(other, () => false);
        t.Steps(10);
        // One check in the call plus three rechecks.
        Assert.Equal(4, calls);

        t.Scene.Time.TimeScale = 0f;
        t.Steps(600);
        Assert.Equal(4, calls);
        t.Scene.Time.TimeScale = 1f;

        // The other probe stays in the scene, so its wait must outlive this removal and end
        // through Quit instead.
        t.Scene.Remove(owner.Object);
        t.Step();
        Assert.True(removed.IsCancelled);
        Assert.Equal(4, calls);
        Assert.False(quit.IsCompleted);

        t.Scene.Quit();
        Assert.True(quit.IsCompleted);
        Assert.False(quit.IsFaulted);
    }

    private sealed class Probe : SceneBehaviour { }
}
