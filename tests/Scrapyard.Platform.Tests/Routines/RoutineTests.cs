using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

public class RoutineTests
{
    private static (Scene, ManualClock) NewScene()
    {
        var clock = new ManualClock();
        var scene = new Scene(clock);
        scene.Start();
        return (scene, clock);
    }

    private static void Frame(Scene scene, ManualClock clock, double seconds = 1 / 60.0)
    {
        clock.Advance(seconds);
        scene.Step();
    }

    [Fact]
    public void Delay_resumes_at_first_frame_after_it_is_over()
    {
        var (scene, clock) = NewScene();
        var steps = new List<long>();
        async Routine Body()
        {
            steps.Add(scene.Time.FrameCount);
            await Wait.Milliseconds(50);
            steps.Add(scene.Time.FrameCount);
        }
        _ = Body();
        Assert.Equal(new long[] { 0 }, steps);
        for (int i = 0; i < 4; i++) Frame(scene, clock);
        // 3 frames of 1/60 s make exactly 50 ms.
        Assert.Equal(new long[] { 0, 3 }, steps);
    }

    [Fact]
    public void A_failure_is_logged_and_ends_only_that_routine()
    {
        var (scene, clock) = NewScene();
        var other = false;
        async Routine Failing()
        {
            await Wait.NextFrame();
            throw new InvalidOperationException("boom");
        }
        async Routine Fine()
        {
            await Wait.Milliseconds(20);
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
        var (scene, clock) = NewScene();
        async Routine Inner() { await Wait.NextFrame(); throw new InvalidOperationException("inner"); }
        async Routine Outer() { await Inner(); }
        _ = Outer();
        Frame(scene, clock);
        Frame(scene, clock);
        Assert.Single(scene.Logger.Lines, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_condition_that_fails_while_polled_fails_the_routine_awaiting_it()
    {
        var (scene, clock) = NewScene();
        var polls = 0;
        Exception? caught = null;
        async Routine Inner() => await Wait.Until(() => ++polls < 2 ? false : throw new InvalidOperationException("bad condition"));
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
        var (scene, clock) = NewScene();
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
