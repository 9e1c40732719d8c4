/*
 * Drives a scene frame by frame with a hand-moved clock and checks when hooks, routines, delayed
 * calls, tweens and removals take effect. A Rig owns the clock, the scene and one list of strings;
 * the Recorders it adds write to that list, so the order of entries is the order in which the
 * scene called them. Tests add objects, start the scene, then step it and compare the log with the
 * expected order. The last test stands apart and covers the lookup of services by type.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Core;

/// <summary>The scene's own life: the order of the hooks, objects made and removed while a frame runs.</summary>
public class SceneLifeTests
{
    /// <summary>
    /// Writes one entry per hook call, led by the object's name, so a single list can show how the
    /// hooks of several objects interleave.
    /// </summary>
    private sealed class Recorder : SceneBehaviour
    {
        /// <summary>
        /// Has to be set before the recorder is attached: OnCreate may run inside Attach and writes
        /// here straight away.
        /// </summary>
        public List<string> Log = null!;
        /// <summary>
        /// Runs after the frame entry is logged, so whatever a test does here, such as making or
        /// removing objects, happens in the middle of the frame phase.
        /// </summary>
        public Action<Recorder>? OnEachFrame;
        private string Me => Object.Name;

        protected internal override void OnCreate() => Log.Add($"{Me} create");
        protected internal override void OnFirstFrame() => Log.Add($"{Me} first frame");
        protected internal override void OnFrame()
        {
            Log.Add($"{Me} frame");
            OnEachFrame?.Invoke(this);
        }
        protected internal override void OnAfterFrame() => Log.Add($"{Me} after frame");
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Me} trigger");
    }

    private sealed class Rig
    {
        public readonly ManualClock Clock = new();
        public readonly Scene Scene;
        public readonly List<string> Log = new();
        public Rig() => Scene = new Scene(Clock);

        /// <summary>
        /// Leaves starting the scene to the test, so objects can be added both before and after the
        /// start.
        /// </summary>
        public Recorder Add(string name, Transform? parent = null, bool active = true)
        {
            var o = Scene.CreateObject(name, parent);
            // The active state is set before the recorder goes on. In a running scene attaching to
            // an active object calls OnCreate at once, and a hidden object would then log its
            // creation too early.
            o.SetActive(active);
            return o.Attach(new Recorder { Log = Log });
        }

        public void Frame(double seconds = 1 / 60.0)
        {
            // The clock moves first because the step takes its elapsed time from it; a step
            // without an advance would be a frame of no length.
            Clock.Advance(seconds);
            Scene.Step();
        }

        /// <summary>
        /// Clears the shared list before the frame, so creation entries from the setup do not show
        /// up in the result. The returned list is a copy, as the next call empties the shared one.
        /// </summary>
        public List<string> FrameLog(double seconds = 1 / 60.0)
        {
            Log.Clear();
            Frame(seconds);
            return new List<string>(Log);
        }
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        var rig = new Rig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        // One trigger collider of the pair is enough for both objects to be told. Neither object
        // has been moved apart from the other, so they overlap from the first frame.
        a.Object.AddComponent<SphereCollider>().IsTrigger = true;
        b.Object.AddComponent<SphereCollider>();
        rig.Scene.Start();
        // Every creation hook of the starting scene comes before any first-frame hook.
        Assert.Equal(["A create", "B create"], rig.Log);

        async Routine Resume()
        {
            await Wait.NextFrame(a);
            rig.Log.Add("routine");
        }
        IEnumerator<StepWait> Stepped()
        {
            yield return StepWait.NextFrame;
            rig.Log.Add("stepped");
        }
        _ = Resume();
        a.StartStepped(Stepped());
        // A delay of 0 still waits for the frame's own phase for delayed calls; the entry comes
        // after both frame hooks and not at this line.
        a.CallLater(() => rig.Log.Add("delayed call"), 0f);
        rig.Scene.Tweens.Move(a.Transform, Vector3.One, 0.01f).OnComplete(() => rig.Log.Add("tween"));

        // The frame lasts 0.05 s, longer than the 0.01 s tween, so the tween also completes in
        // this one frame and its place in the order can be seen.
        Assert.Equal(
            ["A first frame", "B first frame", "A trigger", "B trigger", "A frame", "B frame", "routine", "stepped", "delayed call", "tween", "A after frame", "B after frame"],
            rig.FrameLog(0.05));
        // First-frame hooks, the trigger entry and the four one-shot callbacks do not come again
        // in the second frame.
        Assert.Equal(["A frame", "B frame", "A after frame", "B after frame"], rig.FrameLog());
    }

    [Fact]
    public void An_object_made_during_a_frame_is_created_at_once_and_first_framed_in_the_next()
    {
        var rig = new Rig();
        var maker = rig.Add("Maker");
        maker.OnEachFrame = m =>
        {
            // Without this check the maker would add another object in the second frame, and the
            // second expected log would not hold.
            if (rig.Scene.FindByName("Made") is not null) return;
            rig.Add("Made");
            rig.Log.Add("made");
        };
        rig.Scene.Start();

        // No frame hook of its own in the frame it was made, not even the after-frame one.
        Assert.Equal(["Maker first frame", "Maker frame", "Made create", "made", "Maker after frame"], rig.FrameLog());
        Assert.Equal(["Made first frame", "Maker frame", "Made frame", "Maker after frame", "Made after frame"], rig.FrameLog());
    }

    [Fact]
    public void A_template_is_built_whole_before_its_creation_hooks_and_an_inactive_object_waits_to_be_shown()
    {
        var rig = new Rig();
        rig.Scene.Start();
        // The builder attaches recorders while it runs, yet both creation entries follow "built
        // lid": hooks are held back until the builder returns, so OnCreate can rely on the whole
        // tree being there.
        var template = new Template("Crate", root =>
        {
            root.Attach(new Recorder { Log = rig.Log });
            rig.Log.Add("built root");
            rig.Scene.CreateObject("Lid", root.Transform).Attach(new Recorder { Log = rig.Log });
            rig.Log.Add("built lid");
        });
        rig.Scene.Instantiate(template);
        Assert.Equal(["built root", "built lid", "Crate create", "Lid create"], rig.Log);

        var hidden = rig.Add("Hidden", active: false);
        rig.Frame();
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Hidden", StringComparison.Ordinal));
        // Showing the object runs its creation hook inside SetActive, hence the look at the last
        // entry before another frame. The first-frame hook waits for the next step, as for a newly
        // made object.
        hidden.Object.SetActive(true);
        Assert.Equal("Hidden create", rig.Log[^1]);
        Assert.Contains("Hidden first frame", rig.FrameLog());
    }

    [Fact]
    public void An_object_removed_during_a_frame_is_absent_at_once_and_gone_at_its_end()
    {
        var rig = new Rig();
        // Added before Doomed, so its frame hook runs first and the removal comes before the hooks
        // of Doomed and Child in that same frame.
        var remover = rig.Add("Remover");
        var doomed = rig.Add("Doomed");
        var child = rig.Add("Child", doomed.Transform);
        rig.Scene.Start();
        rig.Frame();

        var seen = new List<string>();
        // Set only after a full frame, so first-frame entries are out of the way. Queries made
        // right after Remove already leave out Doomed and its child, while Objects keeps the entry
        // until the frame ends, so code walking that list has to check for dead objects.
        remover.OnEachFrame = _ =>
        {
            rig.Scene.Remove(doomed.Object);
            seen.Add($"find {rig.Scene.FindByName("Doomed")?.Name ?? "none"}");
            seen.Add($"child live {Component.IsLive(child)}");
            seen.Add($"all {string.Join(",", rig.Scene.FindAll<Recorder>().Select(r => r.Object.Name))}");
            seen.Add($"listed {rig.Scene.Objects.Contains(doomed.Object)}");
        };
        // Removed by a hook before theirs: neither it nor its child gets another hook.
        Assert.Equal(["Remover frame", "Remover after frame"], rig.FrameLog());
        Assert.Equal(["find none", "child live False", "all Remover", "listed True"], seen);
        Assert.DoesNotContain(doomed.Object, rig.Scene.Objects);
        Assert.DoesNotContain(child.Object, rig.Scene.Objects);
    }

    [Fact]
    public void A_delayed_removal_counts_game_time_and_stands_still_while_paused()
    {
        var rig = new Rig();
        var doomed = rig.Add("Doomed");
        rig.Scene.Start();
        // Of the 0.1 s, one frame uses 0.05 s. The 100 paused frames move the clock by 5 s but add
        // no game time, and the last 0.05 s after the pause makes up the rest.
        rig.Scene.Remove(doomed.Object, 0.1f);
        rig.Frame(0.05);
        rig.Scene.Time.TimeScale = 0f;
        for (int i = 0; i < 100; i++) rig.Frame(0.05);
        Assert.True(doomed.IsAlive);

        rig.Scene.Time.TimeScale = 1f;
        rig.Frame(0.05);
        Assert.False(doomed.IsAlive);
        Assert.DoesNotContain(doomed.Object, rig.Scene.Objects);
    }

    [Fact]
    public void Removing_an_object_ends_its_routines_calls_and_tweens_and_nobody_else_s()
    {
        var rig = new Rig();
        var doomed = rig.Add("Doomed");
        var other = rig.Add("Other");
        rig.Scene.Start();
        var log = new List<string>();

        // The two kinds of entry tell the endings apart: a routine that runs out logs "went on"
        // and "finally", one ended by the removal logs "finally" alone.
        async Routine Waiting(SceneBehaviour owner)
        {
            try
            {
                await Wait.Milliseconds(owner, 500);
                log.Add($"{owner.Object.Name} routine went on");
            }
            finally { log.Add($"{owner.Object.Name} routine finally"); }
        }
        IEnumerator<StepWait> Stepping(SceneBehaviour owner)
        {
            try
            {
                yield return StepWait.ForSeconds(0.5f);
                log.Add($"{owner.Object.Name} stepped went on");
            }
            finally { log.Add($"{owner.Object.Name} stepped finally"); }
        }
        foreach (var owner in new[] { doomed, other })
        {
            _ = Waiting(owner);
            owner.StartStepped(Stepping(owner));
            owner.CallLater(() => log.Add($"{owner.Object.Name} call"), 0.5f);
            rig.Scene.Tweens.Move(owner.Transform, Vector3.One, 0.5f).OnComplete(() => log.Add($"{owner.Object.Name} tween"));
        }
        rig.Frame();
        // Both routines are waiting by now, so the counts can be compared after the removal. The
        // tuple takes its element names from the properties, PendingCount and Count.
        var pending = (rig.Scene.Routines.PendingCount, rig.Scene.Stepped.Count);

        rig.Scene.Remove(doomed.Object);
        rig.Frame();
        // Ended in the frame of the removal: their finally blocks ran, nothing else of them did.
        Assert.Equal(["Doomed routine finally", "Doomed stepped finally"], log.Order());
        // Doomed had one awaiting routine, and a stepped routine plus a delayed call; the second
        // count falls by 2 because it covers both of those.
        Assert.Equal((pending.PendingCount - 1, pending.Count - 2), (rig.Scene.Routines.PendingCount, rig.Scene.Stepped.Count));
        var placeAtRemoval = doomed.Transform.Position;

        // Sixty frames make one second, well past the 0.5 s waits, so anything of Doomed's still
        // running would show up in the log or move its transform.
        for (int i = 0; i < 60; i++) rig.Frame();
        Assert.Equal(placeAtRemoval, doomed.Transform.Position);
        Assert.Equal(
            ["Doomed routine finally", "Doomed stepped finally", "Other call", "Other routine finally", "Other routine went on",
             "Other stepped finally", "Other stepped went on", "Other tween"],
            log.Order());
        Assert.Equal((0, 0), (rig.Scene.Routines.PendingCount, rig.Scene.Stepped.Count));
        // Ending routines through a removal is normal business and must not leave a line above
        // Info in the log.
        Assert.DoesNotContain(rig.Scene.Logger.Lines, l => l.Level != LogLevel.Info);
    }

    private interface IBell { string Ring(); }
    private sealed class Bell : IBell { public string Ring() => "ding"; }

    /// <summary>
    /// The key is the type argument of Set, not the class of the instance, and setting null takes
    /// the entry away again.
    /// </summary>
    [Fact]
    public void Services_are_found_by_the_type_they_were_given_under()
    {
        var services = new Rig().Scene.Services;
        Assert.Null(services.Get<IBell>());

        var bell = new Bell();
        services.Set<IBell>(bell);
        Assert.Same(bell, services.Get<IBell>());
        // Asked for by its class, it is not there: the game asks for what it knows, the interface.
        Assert.Null(services.Get<Bell>());

        services.Set<IBell>(null);
        Assert.Null(services.Get<IBell>());
    }
}
