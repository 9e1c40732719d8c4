/*
 * Checks how stepped routines and delayed calls follow game time and the life of the behaviour
 * that started them. Tests start work on a Host, advance the scene with a manual clock in frames
 * of 0.05 seconds, and then read Host.Calls for delayed calls or a log list for routine steps.
 * Several also check that scene.Stepped is empty or that a routine's finally has run, which shows
 * that ended work was let go.
 */
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

/// <summary>Frame-stepped routines and delayed calls belong to the behaviour that started them.</summary>
public class OwnedRoutineTests
{
    private sealed class Host : SceneBehaviour
    {
        public readonly List<string> Calls = new();
        public void Ring() => Calls.Add("Ring");
        public void Knock() => Calls.Add("Knock");
        public void Fail() => throw new InvalidOperationException("broken bell");

        /// <summary>
        /// Endless on purpose: it ends only from outside, by a stop or its owner's removal, and
        /// "ended" in the log proves that its finally ran.
        /// </summary>
        public IEnumerator<StepWait> Ticking(List<string> log, bool removeSelfAtSecondStep = false)
        {
            try
            {
                for (int i = 0; ; i++)
                {
                    log.Add("step " + i);
                    // The owner is removed while this body is still executing, so the routine can
                    // be wound up only once it has reached the yield below.
                    if (removeSelfAtSecondStep && i == 1) Scene.Remove(Object);
                    yield return StepWait.ForSeconds(0.1f);
                }
            }
            finally { log.Add("ended"); }
        }
    }

    private static (Scene Scene, ManualClock Clock, Host Host) NewScene() => RoutineScenes.New<Host>();

    /// <summary>
    /// With 0.05 seconds a frame, a delay of 0.1 takes about two frames and one of 0.2 about four.
    /// </summary>
    private static void Frames(Scene scene, ManualClock clock, int count) => RoutineScenes.Frames(scene, clock, count, 0.05);

    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time_and_waits_while_time_stands_still()
    {
        var (scene, clock, host) = NewScene();
        host.CallLater(host.Knock, 0.2f);
        // Three frames make 0.15 seconds, just short of the 0.2 asked for.
        Frames(scene, clock, 3);
        Assert.Empty(host.Calls);

        scene.Time.TimeScale = 0f;
        Frames(scene, clock, 10);
        Assert.Empty(host.Calls);

        scene.Time.TimeScale = 1f;
        // Two more frames bring game time to 0.25 seconds. The ten frozen frames add nothing; had
        // they counted, the call would have run during them.
        Frames(scene, clock, 2);
        Assert.Equal(["Knock"], host.Calls);
        Frames(scene, clock, 10);
        Assert.Equal(["Knock"], host.Calls);
        Assert.Equal(0, scene.Stepped.Count);
    }

    [Fact]
    public void Cancelling_drops_only_that_owner_s_calls_of_that_name()
    {
        var (scene, clock, host) = NewScene();
        var other = scene.CreateObject("Other").AddComponent<Host>();
        host.CallLater(host.Ring, 0.1f);
        // A second Ring with another delay shows that cancelling takes every pending call of that
        // method, not just the nearest.
        host.CallLater(host.Ring, 0.3f);
        host.CallLater(host.Knock, 0.1f);
        other.CallLater(other.Ring, 0.1f);

        host.CancelCalls(host.Ring);
        // Half a second in all, past the longest delay of 0.3, so a Ring that survived the
        // cancelling would show up.
        Frames(scene, clock, 10);

        Assert.Equal(["Knock"], host.Calls);
        Assert.Equal(["Ring"], other.Calls);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_other_calls_still_run()
    {
        var (scene, clock, host) = NewScene();
        // Queued first with the same delay as Ring, so its exception comes up before Ring has had
        // its turn.
        host.CallLater(host.Fail, 0.1f);
        host.CallLater(host.Ring, 0.1f);
        Frames(scene, clock, 4);

        Assert.Contains(scene.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("broken bell"));
        Assert.Equal(["Ring"], host.Calls);
    }

    /// <summary>
    /// The first two names are acted on by the ifs in the test; the third works through the flag
    /// passed to Ticking.
    /// </summary>
    public static TheoryData<string> Removals => new() { "now", "after a delay", "by its own step" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_the_owner_s_object_ends_its_routines_and_calls_and_runs_their_finally(string how)
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        var routine = host.StartStepped(host.Ticking(log, removeSelfAtSecondStep: how == "by its own step"));
        host.CallLater(host.Ring, 1f);
        Frames(scene, clock, 3);
        // Only the first two entries are compared, because in the "by its own step" case "ended"
        // may already follow them.
        Assert.Equal(["step 0", "step 1"], log.Take(2));

        if (how == "now") scene.Remove(host.Object);
        if (how == "after a delay") scene.Remove(host.Object, 0.1f);
        Frames(scene, clock, 3);
        var atEnd = log.Count;
        // Another 1.5 seconds takes the scene past the one-second Ring, so both a leftover call
        // and a leftover step would be noticed.
        Frames(scene, clock, 30);

        Assert.False(host.IsAlive);
        Assert.False(routine.IsRunning);
        Assert.Equal("ended", log[^1]);
        Assert.Equal(1, log.Count(l => l == "ended"));
        Assert.Equal(atEnd, log.Count);
        Assert.Empty(host.Calls);
        Assert.Equal(0, scene.Stepped.Count);
    }

    [Fact]
    public void A_stopped_routine_ends_before_its_next_step_and_runs_its_finally()
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        var routine = host.StartStepped(host.Ticking(log));
        // No frame has run yet, but "step 0" is still expected: the first step runs as part of
        // starting.
        routine.Stop();
        Frames(scene, clock, 5);
        Assert.Equal(["step 0", "ended"], log);
    }

    [Fact]
    public void Nothing_starts_on_an_object_already_removed()
    {
        var (scene, clock, host) = NewScene();
        scene.Remove(host.Object);
        var log = new List<string>();
        var routine = host.StartStepped(host.Ticking(log));
        host.CallLater(host.Ring, 0f);
        Frames(scene, clock, 3);
        Assert.False(routine.IsRunning);
        // Not even "ended" appears, since an iterator whose body was never entered has no finally
        // to run.
        Assert.Empty(log);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Next_frame_and_zero_delays_wait_for_game_time_to_move()
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        scene.Time.TimeScale = 0f;
        host.StartStepped(Framewise(log));
        host.CallLater(host.Ring, 0f);
        Frames(scene, clock, 20);
        // The first step needs no game time, but the wait after it does, so twenty frozen frames
        // add no second entry.
        Assert.Equal(["frame 0"], log);
        Assert.Empty(host.Calls);

        scene.Time.TimeScale = 1f;
        Frames(scene, clock, 2);
        Assert.Equal(["frame 0", "frame 1", "frame 2"], log);
        Assert.Equal(["Ring"], host.Calls);

        static IEnumerator<StepWait> Framewise(List<string> log)
        {
            for (int i = 0; ; i++)
            {
                log.Add("frame " + i);
                yield return StepWait.NextFrame;
            }
        }
    }
}
