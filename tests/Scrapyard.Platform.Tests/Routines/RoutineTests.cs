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
}
