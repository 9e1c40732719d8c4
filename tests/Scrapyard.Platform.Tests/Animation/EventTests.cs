/*
 * Pins down in which frame a clip's events call operations on the animated object's behaviours.
 * Each test builds one object through Playing or by hand, steps the scene, and reads what the
 * recorder wrote down. The first frame only enters the state at time 0, so with frames of 1/8 s
 * frame n shows clip time (n - 1) / 8. Operations are found by name, private ones included, and
 * the recorder stamps each call with the frame count.
 */
namespace Scrapyard.Platform.Tests.Animation;

public class EventTests
{
    /// <summary>
    /// Nothing is stepped here, so the caller's first Frames call is the entry frame.
    /// </summary>
    private static (AnimationFixture, AnimationController, EventRecorder) Playing(AnimationClip clip)
    {
        var f = new AnimationFixture();
        var o = f.Scene.CreateObject("model");
        var c = o.AddComponent<AnimationController>();
        c.AddState("State", clip);
        var recorder = o.AddComponent<EventRecorder>();
        return (f, c, recorder);
    }

    [Fact]
    public void Events_of_a_clip_that_stops_fire_once_at_entry_on_the_way_and_at_the_very_end()
    {
        // The events are added out of time order on purpose: they must fire by time, not in the
        // order they were added.
        var clip = new AnimationClip("dig", 0.5f, loop: false).AddEvent(0.5f, "End").AddEvent(0f, "Start").AddEvent(0.25f, "Mid");
        var (f, _, recorder) = Playing(clip);
        f.Frames(10);
        // Frame 1 enters at time 0; frame 3 reaches 0.25; frame 5 reaches the end.
        Assert.Equal(new[] { "Start@1", "Mid@3", "End@5" }, recorder.Calls);
    }

    [Fact]
    public void Events_of_a_looping_clip_fire_on_every_pass_and_the_start_event_at_every_new_pass()
    {
        // Time 0.5 ends one pass and begins the next, so Start comes again in frame 5 and, at time
        // 1.0, in frame 9.
        var clip = new AnimationClip("run", 0.5f, loop: true).AddEvent(0f, "Start").AddEvent(0.25f, "Mid");
        var (f, _, recorder) = Playing(clip);
        f.Frames(9);
        Assert.Equal(new[] { "Start@1", "Mid@3", "Start@5", "Mid@7", "Start@9" }, recorder.Calls);
    }

    [Fact]
    public void A_frame_longer_than_a_short_loop_fires_its_event_once_per_pass()
    {
        var clip = new AnimationClip("shake", 0.1f, loop: true).AddEvent(0.02f, "Mid");
        var (f, c, recorder) = Playing(clip);
        f.Frames(); // entry
        // One step of 0.25 s over a 0.1 s loop passes the event at 0.02, 0.12 and 0.22, hence
        // three calls. NormalizedTime counts whole passes and does not wrap: 0.25 / 0.1 = 2.5.
        f.Clock.Advance(0.25);
        f.Scene.Step();
        Assert.Equal(3, recorder.Calls.Count(x => x.StartsWith("Mid")));
        Assert.Equal(2.5f, c.NormalizedTime, 3);
    }

    private sealed class Other : SceneBehaviour
    {
        public int Mids;
        private void Mid() => Mids++;
    }

    [Fact]
    public void An_event_calls_every_behaviour_of_the_same_object_that_has_the_operation_and_no_other()
    {
        var clip = new AnimationClip("dig", 0.5f, false).AddEvent(0.25f, "Mid");
        var (f, c, recorder) = Playing(clip);
        var second = c.Object.AddComponent<Other>();
        // The child hangs below the animated object and has the same operation, yet must not hear
        // the event.
        var child = f.Scene.CreateObject("arm", c.Transform).AddComponent<Other>();
        f.Frames(5);
        Assert.Equal(new[] { "Mid@3" }, recorder.Calls);
        Assert.Equal(1, second.Mids);
        Assert.Equal(0, child.Mids);
    }

    [Fact]
    public void A_missing_operation_is_reported_once_and_a_failing_one_is_logged_while_play_goes_on()
    {
        var clip = new AnimationClip("run", 0.25f, loop: true)
            .AddEvent(0.125f, "Boom").AddEvent(0.125f, "Nowhere").AddEvent(0.125f, "Mid");
        var (f, c, recorder) = Playing(clip);
        f.Frames(6); // three passes
        // Boom throws at the same clip time just before Mid, so three Mid calls show that an
        // exception does not stop the events after it.
        Assert.Equal(3, recorder.Calls.Count);
        Assert.Equal(3, f.Scene.Logger.Lines.Count(l => l.Level == LogLevel.Exception && l.Text.Contains("boom in event")));
        Assert.Equal(1, f.Scene.Logger.Count("Animation event on 'model': no behaviour has an operation named Nowhere"));
        // Six frames reach time 0.625, and 0.625 / 0.25 = 2.5.
        Assert.Equal(2.5f, c.NormalizedTime);
    }

    [Theory]
    // Frames that stop just short of the end, inside the allowance an exit time is met with: a drive that
    // leaves its clip there must still report its end (a car that never says it has gone keeps its bay).
    [InlineData(false, 9.9995)]
    [InlineData(false, 9.99999)]
    [InlineData(true, 9.9995)]
    // Exactly at the end, and past it.
    [InlineData(false, 10.0)]
    [InlineData(false, 10.2)]
    public void A_clip_left_at_its_exit_time_fires_its_end_event_once_first(bool loops, double reach)
    {
        var f = new AnimationFixture();
        var o = f.Scene.CreateObject("car");
        var c = o.AddComponent<AnimationController>();
        c.AddState("Drive", new AnimationClip("drive", 10f, loops).AddEvent(10f, "End")).To("Away", exitTime: 1f);
        c.AddState("Away", new AnimationClip("away", 1f, loop: true));
        var recorder = o.AddComponent<EventRecorder>();
        f.Frames(); // entry at time 0
        var left = reach;
        // Steps are at most 0.25 s and the last takes the remainder, so 9.9995 ends with a step of
        // 0.2495. The small bound keeps a rounding leftover from adding another frame.
        while (left > 1e-9)
        {
            var step = Math.Min(0.25, left);
            f.Clock.Advance(step);
            f.Scene.Step();
            left -= step;
        }
        // Two more frames give a second End the chance to show up.
        f.Frames(2);
        Assert.Equal("Away", c.CurrentStateName);
        Assert.Single(recorder.Calls, x => x.StartsWith("End"));
    }
}
