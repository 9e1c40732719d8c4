/*
 * Drives a scene through fixed physics steps and checks which trigger reports come out, for whom
 * and in what order. A typical test builds colliders through PhysicsFixture, moves, disables or
 * removes some of them, steps, and compares the text lines that recorders wrote to the fixture's
 * shared log. Take hands over those lines and leaves the log empty, so calling it between phases
 * decides which steps an assertion covers. The nested behaviours vary which hooks are overridden
 * and what happens inside them.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A hundred units out is well beyond the 1.25 at which a zone of radius 1 and an item of
    /// radius 0.25 touch.
    /// </summary>
    private static readonly Vector3 Far = new(100, 0, 0);

    [Fact]
    public void Enter_then_stay_every_step_with_the_step_time_then_exit_on_both_sides()
    {
        var f = new PhysicsFixture();
        f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var item = f.Sphere("item", Far, 0.25f);
        f.Steps(2);
        Assert.Empty(f.Take());

        // The centres are now 0.5 apart, less than the radii's sum of 1.25, so the next step finds
        // a new contact.
        item.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Steps();
        Assert.Equal(new[] { "zone enter item", "item enter zone" }, f.Take());

        f.Steps(3);
        // The trailing 0.02 is the step time handed to the stay hook. Three steps must give this
        // pair three times over, six lines in all.
        var stay = new[] { "zone stay item 0.02", "item stay zone 0.02" };
        Assert.Equal(stay.Concat(stay).Concat(stay), f.Take());

        item.Transform.Position = Far;
        f.Steps();
        Assert.Equal(new[] { "zone exit item", "item exit zone" }, f.Take());
        f.Steps(2);
        Assert.Empty(f.Take());
    }

    /// <summary>
    /// These names are matched as text in the test's switch. "removed" has no arm of its own and
    /// lands in the default, so a misspelt or new name would quietly run as a removal.
    /// </summary>
    public static TheoryData<string> EndsOfContact => new() { "collider off", "object inactive", "parent inactive", "removed" };

    [Theory]
    [MemberData(nameof(EndsOfContact))]
    public void Contact_ends_with_an_exit_when_the_other_side_stops_taking_part(string how)
    {
        var f = new PhysicsFixture();
        f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var holder = f.Scene.CreateObject("holder");
        // Hanging the item under the holder lets the "parent inactive" case switch it off without
        // touching the item's own object.
        var item = f.Sphere("item", Vector3.Zero, 0.25f, parent: holder.Transform);
        f.Steps(2);
        // Throws away the enter and stay lines of the set-up, so that what is read later belongs
        // to the change alone.
        f.Take();

        // Toggle carries out the change right here, before the next step; only the way back is
        // kept in undo.
        Action undo = how switch
        {
            "collider off" => Toggle(() => item.Enabled = false, () => item.Enabled = true),
            "object inactive" => Toggle(() => item.Object.SetActive(false), () => item.Object.SetActive(true)),
            "parent inactive" => Toggle(() => holder.SetActive(false), () => holder.SetActive(true)),
            _ => Toggle(() => f.Scene.Remove(item.Object), null),
        };

        f.Steps();
        // The zone hears the end once; the item's behaviours hear it only while they are still active.
        Assert.Equal(how == "collider off" ? new[] { "zone exit item", "item exit zone" } : new[] { "zone exit item" }, f.Take());
        // The contact must be forgotten after its exit, so further steps with the item still out
        // report nothing.
        f.Steps(2);
        Assert.Empty(f.Take());

        undo();
        f.Steps();
        // Coming back counts as a fresh contact: enter is expected rather than stay, although the
        // item never moved. After a removal the undo does nothing, hence the empty list.
        Assert.Equal(how == "removed" ? Array.Empty<string>() : new[] { "zone enter item", "item enter zone" }, f.Take());
    }

    /// <summary>
    /// Runs off at once and returns on for later. A null on becomes an empty action, so the caller
    /// can invoke the result without a check.
    /// </summary>
    private static Action Toggle(Action off, Action? on)
    {
        off();
        return on ?? (() => { });
    }

    [Fact]
    public void A_removed_collider_leaves_the_world_at_compaction()
    {
        var f = new PhysicsFixture();
        f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var item = f.Sphere("item", Vector3.Zero, 0.25f);
        f.Steps();
        f.Scene.Remove(item.Object);
        f.Steps(2);
        // Only the zone is left to count. The query below covers the spot where the item stood, so
        // distance cannot be what keeps it out of the result.
        Assert.Equal(1, f.Physics.ColliderCount);
        Assert.DoesNotContain(item, f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Everything));
    }

    [Fact]
    public void Switching_the_trigger_itself_off_ends_its_contacts()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        f.Sphere("item", Vector3.Zero, 0.25f);
        f.Steps();
        f.Take();
        zone.Enabled = false;
        f.Steps(2);
        // Two steps but one pair of exits. Both sides hear it because only the zone's collider is
        // off, while the recording behaviours stay enabled.
        Assert.Equal(new[] { "zone exit item", "item exit zone" }, f.Take());
    }

    [Fact]
    public void Two_triggers_meet_once_per_step()
    {
        var f = new PhysicsFixture();
        f.Sphere("a", Vector3.Zero, 1f, trigger: true);
        f.Sphere("b", new Vector3(1, 0, 0), 1f, trigger: true);
        // All three overlap pairwise: a and b are 1 apart, and c is about 1.12 from either,
        // against a radii sum of 2.
        f.Sphere("c", new Vector3(0.5f, 1, 0), 1f, trigger: true);
        f.Steps();
        Assert.Equal(new[]
        {
            "a enter b", "b enter a",
            "a enter c", "c enter a",
            "b enter c", "c enter b",
        }, f.Take());
        f.Steps();
        // Three pairs with two sides each make six stay lines; a pair visited twice in a step
        // would give more.
        Assert.Equal(6, f.Take().Count(l => l.Contains(" stay ")));
    }

    [Fact]
    public void Reports_come_in_registration_order_wherever_the_colliders_lie()
    {
        var f = new PhysicsFixture();
        // Registration order differs from the order of the grid cells the items fall in.
        f.Box("zone", Vector3.Zero, new Vector3(30, 2, 30), trigger: true, record: false);
        // The recorder is added by hand and the items get none, so the log holds the zone's side
        // only and shows the order plainly.
        var recorder = f.Scene.FindByName("zone")!.AddComponent<Recorder>();
        recorder.Log = f.Log;
        f.Sphere("p", new Vector3(12, 0, 12), record: false);
        f.Sphere("q", new Vector3(-12, 0, -12), record: false);
        f.Sphere("r", new Vector3(0, 0, 0), record: false);
        f.Sphere("s", new Vector3(12, 0, -12), record: false);
        f.Steps();
        Assert.Equal(new[] { "zone enter p", "zone enter q", "zone enter r", "zone enter s" }, f.Take());

        // Later arrivals and leavers keep the same order; leaving is reported before entering.
        var t = f.Sphere("t", new Vector3(90, 0, 0), record: false);
        // One moves out and the other in before the same step, so exit, stay and enter all fall
        // into one batch whose order can be checked.
        f.Scene.FindByName("q")!.Transform.Position = new Vector3(90, 0, 0);
        t.Transform.Position = new Vector3(-3, 0, 5);
        f.Steps();
        Assert.Equal(new[] { "zone exit q", "zone stay p 0.02", "zone stay r 0.02", "zone stay s 0.02", "zone enter t" }, f.Take());
    }

    [Fact]
    public void Every_active_enabled_behaviour_on_the_object_hears_it_and_an_objects_own_colliders_do_not_meet()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        var first = zone.Object.AddComponent<Recorder>();
        var second = zone.Object.AddComponent<Recorder>();
        var off = zone.Object.AddComponent<Recorder>();
        (first.Log, first.Label, second.Log, second.Label, off.Log, off.Label) = (f.Log, "first", f.Log, "second", f.Log, "off");
        // Left on the object but disabled, it must add no "off" line to the log.
        off.Enabled = false;
        // A second shape on the zone's own object overlaps it but is no contact.
        zone.Object.AddComponent<BoxCollider>();
        f.Sphere("item", Vector3.Zero, 0.25f, record: false);
        f.Steps();
        // The lines follow the order in which the recorders were added. An entry naming the zone
        // itself would mean its box and sphere had met.
        Assert.Equal(new[] { "first enter item", "second enter item" }, f.Take());
    }

    [Fact]
    public void Hooks_inherited_or_overridden_alone_are_heard_in_component_order_and_one_added_by_a_report_hears_from_the_next_step()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        // Has no hooks at all, and sits ahead of the others to show that such a component does not
        // keep them from hearing.
        zone.Object.AddComponent<Silent>();
        zone.Object.AddComponent<ExitsOnly>().Log = f.Log;
        var inherited = zone.Object.AddComponent<AddsOnEnter>();
        (inherited.Log, inherited.Label) = (f.Log, "inherited");
        var item = f.Sphere("item", Vector3.Zero, 0.25f, record: false);
        f.Steps();
        // The recorder added during this report is absent here. In the next step it hears a stay
        // without ever having heard an enter.
        Assert.Equal(new[] { "inherited enter item" }, f.Take());
        f.Steps();
        Assert.Equal(new[] { "inherited stay item 0.02", "late stay item 0.02" }, f.Take());
        item.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Steps();
        // "exits-only" comes first since it was added before the other two; its silence until now
        // follows from overriding just the exit hook.
        Assert.Equal(new[] { "exits-only exit item", "inherited exit item", "late exit item" }, f.Take());
    }

    private sealed class Silent : SceneBehaviour { }

    // Hears through the hooks it inherits and overrides none itself.
    private sealed class Inherits : Recorder { }

    private sealed class ExitsOnly : SceneBehaviour
    {
        public List<string> Log = new();
        protected internal override void OnTriggerExit(Collider other) => Log.Add($"exits-only exit {other.Object.Name}");
    }

    // On its first enter it adds another listener to its own object.
    private sealed class AddsOnEnter : Recorder
    {
        /// <summary>
        /// Limits the addition to one listener, however many enters follow.
        /// </summary>
        private bool added;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Logs its own line first, so that the enter is recorded whether or not a listener is
            // added after it.
            base.OnTriggerEnter(other);
            if (added) return;
            added = true;
            var late = Object.AddComponent<Inherits>();
            (late.Log, late.Label) = (Log, "late");
        }
    }

    [Fact]
    public void A_failing_report_is_logged_and_the_rest_still_arrive()
    {
        var f = new PhysicsFixture();
        var zone = f.Sphere("zone", Vector3.Zero, 1f, trigger: true, record: false);
        // Added ahead of the recorder, so its exception comes first and would cut off the
        // recorder's line if it escaped the dispatch.
        zone.Object.AddComponent<Throwing>();
        zone.Object.AddComponent<Recorder>().Log = f.Log;
        f.Sphere("item", Vector3.Zero, 0.25f);
        f.Steps(2);
        Assert.Equal(new[] { "zone enter item", "item enter zone", "zone stay item 0.02", "item stay zone 0.02" }, f.Take());
        // One exception from the enter in the first step and one from the stay in the second: a
        // throwing behaviour is still called again.
        Assert.Equal(2, f.Scene.Logger.Lines.Count(l => l.Level == LogLevel.Exception && l.Text.Contains("trigger boom")));
    }

    /// <summary>
    /// Throws from both hooks, so a failure occurs in the step that starts the contact and in the
    /// one that continues it.
    /// </summary>
    private sealed class Throwing : SceneBehaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger boom");
        protected internal override void OnTriggerStay(Collider other, float step) => throw new InvalidOperationException("trigger boom");
    }

    [Fact]
    public void Contacts_follow_a_moving_parent_and_a_changed_shape()
    {
        var f = new PhysicsFixture();
        f.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var cart = f.Scene.CreateObject("cart");
        var item = f.Sphere("item", new Vector3(0.5f, 0, 0), 0.25f, parent: cart.Transform);
        f.Steps();
        f.Take();

        // Only the parent is moved. The item is carried along to (40.5, 0, 40), far outside the
        // zone, with nothing set on the item itself.
        cart.Transform.Position = new Vector3(40, 0, 40);
        f.Steps();
        Assert.Equal(new[] { "zone exit item", "item exit zone" }, f.Take());

        // Growing the sphere, with no move at all, reaches the zone again.
        item.Radius = 60f;
        // The centres are about 56.9 apart, within the new radii sum of 61.
        f.Steps();
        Assert.Equal(new[] { "zone enter item", "item enter zone" }, f.Take());
    }
}
