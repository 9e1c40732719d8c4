using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : SceneBehaviour
    {
        public readonly List<string> Quits = new();
        protected internal override void OnApplicationQuit() => Quits.Add("quit hook");
    }

    private static (Scene, ManualClock, Host) NewScene() => RoutineScenes.New<Host>();

    private static void Frame(Scene scene, ManualClock clock, double seconds = 1 / 60.0)
    {
        clock.Advance(seconds);
        scene.Step();
    }

    private static void Frames(Scene scene, ManualClock clock, int count, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < count; i++) Frame(scene, clock, seconds);
    }

    [Fact]
    public void Delay_resumes_at_first_frame_after_it_is_over()
    {
        var (scene, clock, host) = NewScene();
        var steps = new List<long>();
        async Routine Body()
        {
            steps.Add(scene.Time.FrameCount);
            await Wait.Milliseconds(host, 50);
            steps.Add(scene.Time.FrameCount);
        }
        _ = Body();
        Assert.Equal(new long[] { 0 }, steps);
        Frames(scene, clock, 4);
        // 3 frames of 1/60 s make exactly 50 ms.
        Assert.Equal(new long[] { 0, 3 }, steps);
    }

    public static TheoryData<string, bool> WaitKinds => new()
    {
        { "milliseconds", false },
        { "next frame", false },
        { "until", false },
        { "unscaled milliseconds", true },
    };

    private static async Routine WaitOnce(string kind, SceneBehaviour owner, Func<bool> condition, List<string> log)
    {
        try
        {
            log.Add("start");
            switch (kind)
            {
                case "milliseconds": await Wait.Milliseconds(owner, 100); break;
                case "next frame": await Wait.NextFrame(owner); break;
                case "until": await Wait.Until(owner, condition); break;
                case "unscaled milliseconds": await Wait.UnscaledMilliseconds(owner, 100); break;
            }
            log.Add("resumed");
        }
        finally { log.Add("finally"); }
    }

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Waits_stand_still_while_game_time_does_unless_unscaled_by_name(string kind, bool runsWhilePaused)
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        var ready = false;
        scene.Time.TimeScale = 0f;
        var routine = WaitOnce(kind, host, () => ready, log);
        ready = true;

        Frames(scene, clock, 600);
        Assert.Equal(runsWhilePaused, routine.IsCompleted);

        scene.Time.TimeScale = 1f;
        Frames(scene, clock, 7);
        Assert.True(routine.IsCompleted);
        Assert.Equal(["start", "resumed", "finally"], log);
    }

    [Fact]
    public void A_game_time_wait_at_half_speed_takes_twice_the_real_time()
    {
        var (scene, clock, host) = NewScene();
        scene.Time.TimeScale = 0.5f;
        var log = new List<string>();
        var routine = WaitOnce("milliseconds", host, () => true, log);
        Frames(scene, clock, 11, 0.01);
        Assert.False(routine.IsCompleted);
        Frames(scene, clock, 10, 0.01);
        Assert.True(routine.IsCompleted);
    }

    public static TheoryData<string, string> Removals()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "milliseconds", "next frame", "until", "unscaled milliseconds" })
            foreach (var how in new[] { "now", "after a delay", "before it started" })
                // A next-frame wait is over before a delayed removal comes.
                if (!(kind == "next frame" && how == "after a delay")) data.Add(kind, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_the_owner_ends_its_routines_at_their_waits_and_those_awaiting_them(string kind, string how)
    {
        var (scene, clock, host) = NewScene();
        var bystander = scene.CreateObject("Bystander").AddComponent<Host>();
        var log = new List<string>();
        var outerLog = new List<string>();
        if (how == "before it started") scene.Remove(host.Object);

        var inner = WaitOnce(kind, host, () => false, log);
        async Routine Outer()
        {
            await inner;
            outerLog.Add("went on");
        }
        var outer = Outer();
        var other = WaitOnce("milliseconds", bystander, () => false, new List<string>());

        if (how == "now") scene.Remove(host.Object);
        if (how == "after a delay") scene.Remove(host.Object, 0.01f);
        Frame(scene, clock);

        // Ended with the frame of the removal, not when the wait would have been over.
        Assert.Equal(["start", "finally"], log);
        Assert.True(inner.IsCancelled);
        Assert.True(outer.IsCancelled);
        Assert.Empty(outerLog);
        Assert.Equal(1, scene.Routines.PendingCount);
        Frames(scene, clock, 10);
        Assert.True(other.IsCompleted && !other.IsCancelled);
        Assert.Equal(["start", "finally"], log);
        Assert.DoesNotContain(scene.Logger.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_routine_that_swallows_the_end_cannot_wait_again()
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        async Routine Stubborn()
        {
            for (int i = 0; i < 3; i++)
            {
                try { await Wait.Milliseconds(host, 10); }
                catch (Exception) { log.Add("caught"); }
            }
            log.Add("done");
        }
        var routine = Stubborn();
        scene.Remove(host.Object);
        Frame(scene, clock);
        // Every later wait of a removed owner ends at once: the loop runs out without ever waiting.
        Assert.Equal(["caught", "caught", "caught", "done"], log);
        Assert.True(routine.IsCompleted);
        Assert.Equal(0, scene.Routines.PendingCount);
    }

    [Fact]
    public void Quitting_ends_every_waiting_routine_after_the_quit_hooks()
    {
        var (scene, clock, host) = NewScene();
        var log = host.Quits;
        var routine = WaitOnce("until", host, () => false, log);
        Frames(scene, clock, 5);

        scene.Quit();
        Assert.Equal(["start", "quit hook", "finally"], log);
        Assert.True(routine.IsCancelled);
        Assert.Equal(0, scene.Routines.PendingCount);
    }

    [Fact]
    public void A_failure_is_logged_and_ends_only_that_routine()
    {
        var (scene, clock, host) = NewScene();
        var other = false;
        async Routine Failing()
        {
            await Wait.NextFrame(host);
            throw new InvalidOperationException("boom");
        }
        async Routine Fine()
        {
            await Wait.Milliseconds(host, 20);
            other = true;
        }
        _ = Failing();
        _ = Fine();
        Frame(scene, clock);
        Frame(scene, clock);
        Assert.True(other);
        Assert.Single(scene.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("boom"));
    }

    [Fact]
    public void An_awaited_failure_reaches_the_caller_and_is_logged_once()
    {
        var (scene, clock, host) = NewScene();
        async Routine Inner() { await Wait.NextFrame(host); throw new InvalidOperationException("inner"); }
        async Routine Outer() { await Inner(); }
        _ = Outer();
        Frame(scene, clock);
        Frame(scene, clock);
        Assert.Single(scene.Logger.Lines, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_condition_that_fails_while_polled_fails_the_routine_awaiting_it()
    {
        var (scene, clock, host) = NewScene();
        var polls = 0;
        Exception? caught = null;
        async Routine Inner() => await Wait.Until(host, () => ++polls < 2 ? false : throw new InvalidOperationException("bad condition"));
        async Routine Outer()
        {
            try { await Inner(); }
            catch (InvalidOperationException e) { caught = e; }
        }
        _ = Outer();
        Frame(scene, clock);
        Frame(scene, clock);
        Assert.Equal("bad condition", caught?.Message);
        Assert.DoesNotContain(scene.Logger.Lines, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void First_frame_hooks_run_before_the_frame_s_trigger_reports()
    {
        var (scene, clock, _) = NewScene();
        var order = new List<string>();
        var a = scene.CreateObject("a");
        a.AddComponent<SphereCollider>().IsTrigger = true;
        a.AddComponent<Recorder>().Order = order;
        var b = scene.CreateObject("b");
        b.AddComponent<SphereCollider>();
        Frame(scene, clock, 0.05);
        Assert.Equal("first frame", order[0]);
        Assert.Contains("enter", order);
    }

    private sealed class Recorder : SceneBehaviour
    {
        public List<string> Order = null!;
        protected internal override void OnFirstFrame() => Order.Add("first frame");
        protected internal override void OnTriggerEnter(Collider other) => Order.Add("enter");
    }
}
