using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class WaitUntilTests
{
    [Fact]
    public void A_condition_that_already_holds_completes_at_once()
    {
        using var t = new TestScene().Start();
        var calls = 0;
        var wait = TaskUtils.WaitUntil(() => { calls++; return true; });
        Assert.True(wait.IsCompleted);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_condition_that_comes_true_after_20_ms_is_seen_at_the_first_recheck_50_ms_after_the_call()
    {
        using var t = new TestScene().Start();
        var calls = 0;
        var wait = TaskUtils.WaitUntil(() => { calls++; return t.Scene.Time.UnscaledTime >= 0.020; });

        t.Steps(49, 0.001);
        Assert.False(wait.IsCompleted);
        Assert.Equal(1, calls);

        t.Step(0.001);
        Assert.True(wait.IsCompleted);
        Assert.Equal(2, calls);
        Assert.Equal(0.050, t.Scene.Time.UnscaledTime, 6);
    }

    [Fact]
    public void The_routine_awaiting_it_resumes_with_it_and_a_failing_predicate_reaches_that_routine()
    {
        using var t = new TestScene().Start();
        var ready = false;
        var resumedAt = -1L;
        Exception? caught = null;

        async Routine Walk()
        {
            await TaskUtils.WaitUntil(() => ready, 100);
            resumedAt = t.Scene.Time.FrameCount;
        }
        async Routine Broken()
        {
            try { await TaskUtils.WaitUntil(() => throw new InvalidOperationException("no path")); }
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
    public void It_ends_when_the_application_stops_running()
    {
        using var t = new TestScene().Start();
        var wait = TaskUtils.WaitUntil(() => false);
        t.Steps(10);
        Assert.False(wait.IsCompleted);

        t.Scene.Quit();
        t.Steps(4);
        Assert.True(wait.IsCompleted);
        Assert.False(wait.IsFaulted);
    }
}
