/*
 * Drives the animation controller's state machine frame by frame and checks when a state changes,
 * what changes it and how far the clip has played. Parameters such as triggers and bools take
 * their value at once, but transitions are judged only in the animation phase, which comes after
 * OnFrame and before OnAfterFrame. The frame that enters a state leaves its clip at time 0, so
 * every expected time is the number of later frames times 1/8 s, divided by the clip length. Play
 * is the exception that switches state outside that phase.
 */
namespace Scrapyard.Platform.Tests.Animation;

public class StateMachineTests
{
    /// <summary>Sets the trigger from its per-frame hook, like the player's hit check, and notes what it sees.</summary>
    private sealed class Digger : SceneBehaviour
    {
        public AnimationController Controller = null!;
        public bool DigNow;
        public readonly List<string> SeenWhenSetting = new();
        public string SeenAfterFrame = "";

        /// <summary>
        /// Acts in one frame only, since DigNow is cleared before the triggers are set. It runs
        /// before the animation phase, so the state read here is still the old one.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (!DigNow) return;
            DigNow = false;
            // Several piles in reach: every one of them sees the state from before the trigger.
            for (int i = 0; i < 3; i++)
            {
                Controller.SetTrigger("Dig");
                SeenWhenSetting.Add(Controller.CurrentStateName);
            }
        }

        /// <summary>
        /// Runs after the animation phase, so it already sees the state the trigger led to.
        /// </summary>
        protected internal override void OnAfterFrame() => SeenAfterFrame = Controller.CurrentStateName;
    }

    [Fact]
    public void A_trigger_changes_the_state_in_the_animation_phase_and_is_consumed_once()
    {
        var f = new AnimationFixture();
        var o = f.Scene.CreateObject("player");
        var c = AnimationFixture.DiggingController(o);
        var digger = o.AddComponent<Digger>();
        digger.Controller = c;
        f.Frames(2);
        Assert.Equal("Idle", c.CurrentStateName);

        digger.DigNow = true;
        f.Frames();
        // Setting the trigger three times in one frame leaves the state alone each time and still
        // leads to a single change.
        Assert.Equal(new[] { "Idle", "Idle", "Idle" }, digger.SeenWhenSetting);
        Assert.Equal("Dig", digger.SeenAfterFrame);
        Assert.False(c.IsTriggerSet("Dig"));
        // The frame of the change puts the new clip at 0 and does not advance it.
        Assert.Equal(0f, c.NormalizedTime);

        // Consumed: the dig plays on instead of restarting every frame.
        f.Frames(2);
        Assert.Equal("Dig", c.CurrentStateName);
        // Two frames are 0.25 s of a 0.5 s clip.
        Assert.Equal(0.5f, c.NormalizedTime);
    }

    [Fact]
    public void A_trigger_set_during_the_state_it_leads_to_waits_instead_of_restarting_it()
    {
        var f = new AnimationFixture();
        var c = AnimationFixture.DiggingController(f.Scene.CreateObject("player"));
        f.Frames();
        c.SetTrigger("Dig");
        f.Frames(2); // into Dig, then a quarter of it
        // Dig is already playing, so the any-state transition to it is not taken and the trigger
        // stays set.
        c.SetTrigger("Dig");
        f.Frames();
        Assert.Equal("Dig", c.CurrentStateName);
        Assert.Equal(0.5f, c.NormalizedTime);
        Assert.True(c.IsTriggerSet("Dig"));

        // From 0.5 these frames reach 0.75 and then 1, where the exit time leads to Idle. The
        // waiting trigger is not used in that same frame, so one frame makes one change.
        f.Frames(2); // the clip ends and goes back to Idle
        Assert.Equal("Idle", c.CurrentStateName);
        f.Frames(); // where the waiting trigger takes it straight back
        Assert.Equal("Dig", c.CurrentStateName);
        Assert.False(c.IsTriggerSet("Dig"));

        c.SetTrigger("Dig");
        c.ResetTrigger("Dig");
        // Four frames finish the dig and the fifth is spent in Idle. Had the reset left the
        // trigger set, that fifth frame would have gone back to Dig.
        f.Frames(5);
        Assert.Equal("Idle", c.CurrentStateName);
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways_and_only_at_the_animation_phase()
    {
        var f = new AnimationFixture();
        var c = f.Scene.CreateObject("player").AddComponent<AnimationController>();
        c.AddState("Idle", new AnimationClip("idle", 1f, true)).To("Run").When("Run", ConditionKind.IfTrue);
        c.AddState("Run", new AnimationClip("run", 0.5f, true)).To("Idle").When("Run", ConditionKind.IfFalse);
        f.Frames(3);
        Assert.Equal("Idle", c.CurrentStateName);
        Assert.False(c.GetBool("Run"));

        // The value can be read back at once, while the state waits for the next frame.
        c.SetBool("Run", true);
        Assert.True(c.GetBool("Run"));
        Assert.Equal("Idle", c.CurrentStateName);
        f.Frames();
        Assert.Equal("Run", c.CurrentStateName);
        f.Frames(3); // a bool that stays set does not restart the state
        Assert.Equal("Run", c.CurrentStateName);
        // Three frames after entry are 0.375 s of a 0.5 s clip.
        Assert.Equal(0.75f, c.NormalizedTime);

        c.SetBool("Run", false);
        Assert.Equal("Run", c.CurrentStateName);
        f.Frames();
        Assert.Equal("Idle", c.CurrentStateName);
    }

    [Theory]
    [InlineData(1f, false, 5)]   // the end of a half-second clip: 4 frames of 1/8 s after the entry frame
    [InlineData(0.5f, false, 3)]
    [InlineData(3f, false, 5)]   // a clip that stops at its end cannot go past it
    [InlineData(1.5f, true, 7)]  // a looping clip: one and a half plays
    public void An_exit_time_transition_fires_in_the_frame_the_clip_reaches_it(float exitTime, bool loop, int frame)
    {
        var f = new AnimationFixture();
        var c = f.Scene.CreateObject("car").AddComponent<AnimationController>();
        c.AddState("Drive", new AnimationClip("drive", 0.5f, loop)).To("Parked", exitTime);
        c.AddState("Parked", new AnimationClip("parked", 1f, true));
        // Stopping one frame early proves that the transition is not taken too soon, and the next
        // frame that it is not late. For 1.5 plays of a looping 0.5 s clip that is 0.75 s, six
        // frames after the entry frame.
        f.Frames(frame - 1);
        Assert.Equal("Drive", c.CurrentStateName);
        f.Frames();
        Assert.Equal("Parked", c.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_with_a_condition_waits_for_both()
    {
        var f = new AnimationFixture();
        var c = f.Scene.CreateObject("player").AddComponent<AnimationController>();
        c.AddState("Dig", new AnimationClip("dig", 0.25f, false)).To("Run", exitTime: 1f).When("Run", ConditionKind.IfTrue);
        c.AddState("Run", new AnimationClip("run", 1f, true));
        c.SetBool("Run", true);
        // The second frame is at 0.125 of 0.25 s, so the bool is set but the exit time is not
        // reached.
        f.Frames(2);
        Assert.Equal("Dig", c.CurrentStateName);
        c.SetBool("Run", false);
        f.Frames(4); // the clip is over, the bool is not set
        Assert.Equal("Dig", c.CurrentStateName);
        // A clip that does not loop is held at 1, so its exit time stays met and the bool alone
        // decides from here on.
        Assert.Equal(1f, c.NormalizedTime);
        c.SetBool("Run", true);
        f.Frames();
        Assert.Equal("Run", c.CurrentStateName);
    }

    [Fact]
    public void Play_switches_at_once_and_a_missing_state_is_reported_once()
    {
        var f = new AnimationFixture();
        var o = f.Scene.CreateObject("player");
        var c = AnimationFixture.DiggingController(o);
        // The event goes onto a clip whose state already exists, and must still fire.
        c.States["Dig"].Clip.AddEvent(0f, "Start");
        var recorder = o.AddComponent<EventRecorder>();
        f.Frames(3);

        c.Play("Dig");
        Assert.Equal("Dig", c.CurrentStateName);
        Assert.Equal(0f, c.NormalizedTime);
        Assert.Empty(recorder.Calls); // events wait for the animation phase
        f.Frames();
        Assert.Equal(new[] { "Start@4" }, recorder.Calls);
        // The frame after Play counts as the entry frame: it fires the event at 0 but does not
        // move the clip.
        Assert.Equal(0f, c.NormalizedTime);

        c.Play("Dance");
        c.Play("Dance");
        // Two Play calls and a transition all name the absent state, and together they may log
        // only one line.
        c.States["Dig"].To("Dance");
        // Two frames bring Dig to half its length, short of the exit time that would lead to Idle
        // and hide the result.
        f.Frames(2);
        Assert.Equal("Dig", c.CurrentStateName);
        Assert.Equal(1, f.Scene.Logger.Count("Animation controller on 'player' has no state named \"Dance\""));
    }

    [Fact]
    public void Only_controllers_on_active_live_objects_advance()
    {
        var f = new AnimationFixture();
        var parent = f.Scene.CreateObject("yard");
        var o = f.Scene.CreateObject("car", parent.Transform);
        var c = o.AddComponent<AnimationController>();
        c.AddState("Loop", new AnimationClip("loop", 1f, true));
        f.Frames(3);
        Assert.Equal(0.25f, c.NormalizedTime);

        // Only the parent is switched off, so the controller must follow its ancestors' active
        // state as well as its own.
        parent.SetActive(false);
        f.Frames(3);
        Assert.Equal(0.25f, c.NormalizedTime);
        parent.SetActive(true);
        f.Frames();
        // The time spent inactive is not caught up: play goes on from 0.25 by a single frame.
        Assert.Equal(0.375f, c.NormalizedTime);

        f.Scene.Remove(o);
        f.Frames(2);
        // The controller can still be read after its object is removed, but it no longer advances
        // and is gone from the scene's animators.
        Assert.Equal(0.375f, c.NormalizedTime);
        Assert.Equal(0, f.Scene.Animators.Count);
    }
}
