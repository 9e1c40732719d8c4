/*
 * Checks how a ParkSlot takes items from the inventory for its car's requirements, up to the
 * payment and the car's departure. Build creates the slot, a player with a trigger volume, three
 * item templates and one requirement for each wanted kind. A pass begins through CheckRequirements
 * or by standing the player in the slot; the test then advances time and compares CurrentCount,
 * the inventory counts and isGiving. Most expected numbers follow from 60 steps a second, at which
 * the 150 ms between two items are 9 steps.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;
using Kind = RequiredCollectable.Component;

namespace Scrapyard.Game.Tests.Repair;

public class HandOverTests
{
    private sealed class Rig
    {
        public ParkSlot Slot = null!;
        public Dictionary<string, int> Counts = null!;
        public PlayerHandler Player = null!;
        public Collider PlayerVolume = null!;
        /// <summary>
        /// Rubber and glass landings are added up together; other kinds are not counted.
        /// </summary>
        public int Arrived;
    }

    /// <summary>
    /// Each want names a kind, how many the car needs and how many the inventory holds. The order
    /// of the wants becomes the order of the slot's requirements, which is also the order of
    /// handing over.
    /// </summary>
    private static Rig Build(TestScene t, params (Kind Kind, int Need, int Have)[] wants)
    {
        var rig = new Rig();
        var hud = t.Add<UIHANDLER>();
        var manager = t.Add<CollectibleManager>();
        manager.pools.templates.rubberTemplate = new Template("Rubber", o => o.AddComponent<Rubber>());
        manager.pools.templates.glassTemplate = new Template("Glass", o => o.AddComponent<Glass>());
        manager.pools.templates.nailTemplate = new Template("Nail", o => o.AddComponent<Nail>());
        rig.Player = t.Add<PlayerHandler>("Player");
        rig.Player.Object.Tag = "Player";
        rig.Player.Transform.Position = new Vector3(1, 0, 0);
        var volume = rig.Player.Object.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        rig.PlayerVolume = volume;
        // The yard's own slot: its volume, panel and particles.
        rig.Slot = YardScene.BuildSlot(t.Scene, null, 1);
        t.Start();
        // Fetched after Start and kept as a live reference, so the tests see each item that a pass
        // takes out.
        rig.Counts = hud.CountHandler.CountsDictionary;
        foreach (var (kind, need, have) in wants)
        {
            rig.Counts[kind.ToString()] = have;
            var required = new RequiredCollectable(kind, () => { }) { NeedCount = need };
            required.textLabel = t.Scene.CreateObject("label").AddComponent<UiText>();
            rig.Slot.requiredCollectables.Add(required);
        }
        // The events belong to the item types, not to single items, so one subscription covers
        // each item that a pass creates later.
        Rubber.onCollectRubber += () => rig.Arrived++;
        Glass.onCollectGlass += () => rig.Arrived++;
        t.Step();
        return rig;
    }

    [Fact]
    public void A_pass_hands_what_the_inventory_holds_one_item_every_150_ms()
    {
        using var t = new TestScene();
        var rig = Build(t, (Kind.Rubber, 12, 5));
        var required = rig.Slot.requiredCollectables[0];

        rig.Slot.CheckRequirements();
        t.StepMilliseconds(140);
        Assert.Equal(0, required.CurrentCount);
        t.StepMilliseconds(20);
        Assert.Equal(1, required.CurrentCount);
        Assert.True(rig.Slot.isGiving);
        // The inventory loses the item at the moment of the hand-over; its landing in the slot is
        // counted separately, further down.
        Assert.Equal(4, rig.Counts["Rubber"]);

        // Eight more waits are twice what the four remaining items need, so the pass has to end by
        // itself at 5 of 12 when the inventory is empty.
        for (int i = 0; i < 8; i++) t.StepMilliseconds(150);
        Assert.Equal(5, required.CurrentCount);
        Assert.Equal(" 5 / 12", required.textLabel.Text);
        Assert.Equal(0, rig.Counts["Rubber"]);
        Assert.False(rig.Slot.isGiving);

        // Every item lands in the slot and raises its kind's event.
        t.Steps(90);
        Assert.Equal(5, rig.Arrived);

        // Nothing left to give: the next pass ends at once.
        rig.Slot.CheckRequirements();
        t.Steps(30);
        Assert.Equal(5, required.CurrentCount);
        Assert.False(rig.Slot.isGiving);
    }

    [Fact]
    public void Kinds_are_handed_one_after_another_in_display_order()
    {
        using var t = new TestScene();
        var rig = Build(t, (Kind.Glass, 10, 10), (Kind.Rubber, 12, 3));
        var (glass, rubber) = (rig.Slot.requiredCollectables[0], rig.Slot.requiredCollectables[1]);
        rig.Slot.CheckRequirements();
        t.Steps(89); // 1.483 s: the tenth glass is due at 1.5 s
        Assert.Equal(9, glass.CurrentCount);
        Assert.Equal(0, rubber.CurrentCount);
        // This makes 149 steps, about 2.48 s. Ten glasses and three rubbers need 13 x 150 ms =
        // 1.95 s, so both kinds are through.
        t.Steps(60);
        Assert.True(glass.Completed);
        Assert.Equal(3, rubber.CurrentCount);
        Assert.False(rubber.Completed);
        // Only the glass counts as completed: the rubber stopped at 3 of 12 because the inventory
        // ran out.
        Assert.Equal(1, rig.Slot.requirementCompleteCount);
    }

    [Fact]
    public void A_pass_goes_on_after_the_player_walks_away_and_a_new_one_needs_another_035_s_inside()
    {
        using var t = new TestScene();
        var rig = Build(t, (Kind.Rubber, 10, 3));
        var required = rig.Slot.requiredCollectables[0];

        // Standing in the volume: the stay reports add up to 0.35 s and start a pass.
        rig.Player.Transform.Position = rig.Slot.Transform.Position;
        // 20 steps are 0.333 s, just short of the 0.35 s that start a pass.
        t.Steps(20);
        Assert.Equal(0, required.CurrentCount);
        // 0.35 s of stay reports, then the first hand-over 150 ms later.
        t.Steps(16);
        // 36 steps are 0.6 s. The first item is due at about 0.35 + 0.15 = 0.5 s and the second at
        // about 0.65 s, so exactly one has gone over.
        Assert.True(rig.Slot.isGiving);
        Assert.Equal(1, required.CurrentCount);
        rig.Player.Transform.Position = new Vector3(40, 0, 0);
        // The other two items follow although the player now stands far away, because leaving the
        // volume does not end a running pass.
        t.Steps(60);
        Assert.Equal(3, required.CurrentCount);
        Assert.False(rig.Slot.isGiving);
    }

    [Fact]
    public void Meeting_the_last_requirement_repairs_the_car_pays_and_sends_it_off_750_ms_later()
    {
        using var t = new TestScene();
        var save = t.Add<DataPersistenceManager>();
        // Only its live record is needed here, not a load from disk.
        save.Enabled = false;
        YardScene.BuildMoneyCounter(t.Scene, t.Add<UiCanvas>("Canvas"));
        var rig = Build(t, (Kind.Rubber, 12, 12), (Kind.Glass, 17, 20));
        // The sum of the two needs, 12 + 17. The 290 expected at the end is ten for each needed
        // item.
        rig.Slot.totalNeedCount = 29;
        var car = YardScene.BuildCar(t.Scene, "Car", Rgba.Hex(0x2F6FD6), 0);
        t.Step();
        car.anim.Play("Parked 2");
        rig.Slot.car = car;
        // The car is put straight into its parked state without an arrival, so this number has to
        // agree with "Parked 2" for it to go on to "Leave 2".
        rig.Slot.SlotBackAnimCount = 2;

        rig.Slot.CheckRequirements();
        // 29 x 9 = 261 steps reach the last hand-over. The two extra steps allow for rounding and
        // still fall well before the departure.
        t.Steps(29 * 9 + 2); // 29 hand-overs of 150 ms
        Assert.Single(t.Logger.Lines, l => l.Text == "Completed");
        Assert.True(car.BrandNewVersion.ActiveSelf);
        Assert.False(car.SmashedVersion.ActiveSelf);
        Assert.False(rig.Slot.itemSlotArray[0].ActiveSelf);
        Assert.Equal("Parked 2", car.anim.CurrentStateName);

        // 44 steps alone are only 733 ms; with the two extra steps from before, about 767 ms have
        // passed since the last hand-over.
        t.Steps(44); // 750 ms after completing
        Assert.Equal("Leave 2", car.anim.CurrentStateName);
        Assert.Equal(0, rig.Slot.totalNeedCount);
        // Only the 17 needed glasses were taken from the 20, so the surplus stays in the
        // inventory.
        Assert.Equal(3, rig.Counts["Glass"]);
        t.Steps(4 * 60);
        Assert.Equal(290, MoneyManager.MoneyCount, 6);
        Assert.Equal(290, save.gameData.MoneyCount, 6);
    }

    [Theory]
    // Long frames (a hitch, the first frame after a card) run the 0.35 s stand timer out before the first
    // 150 ms wait of a pass has ended; a second pass must not start beside it and hand the same remainder.
    [InlineData(0.25)]
    [InlineData(0.2)]
    [InlineData(1.0 / 60)]
    public void A_player_standing_through_long_frames_never_hands_more_than_the_car_needs(double frame)
    {
        using var t = new TestScene();
        // With 30 rubbers in stock only the need of 10 can limit the hand-over. The glass that is
        // wanted but missing keeps the car unfinished, so the player goes on standing at an open
        // slot.
        var rig = Build(t, (Kind.Rubber, 10, 30), (Kind.Glass, 10, 0));
        var rubber = rig.Slot.requiredCollectables[0];
        rig.Player.Transform.Position = rig.Slot.Transform.Position;
        for (double stood = 0; stood < 6; stood += frame)
        {
            t.Step(frame);
            // Checked after every frame, so an overshoot is caught even if a later step were to
            // hide it.
            Assert.InRange(rubber.CurrentCount, 0, 10);
        }
        Assert.Equal(10, rubber.CurrentCount);
        Assert.Equal(20, rig.Counts["Rubber"]);
        Assert.Equal(1, rig.Slot.requirementCompleteCount);
    }

    [Fact]
    public void Two_slots_asking_for_the_last_item_at_once_hand_over_only_that_one()
    {
        using var t = new TestScene();
        var rig = Build(t, (Kind.Rubber, 10, 1));
        var other = YardScene.BuildSlot(t.Scene, null, 2);
        var wanted = new RequiredCollectable(Kind.Rubber, () => { }) { NeedCount = 10 };
        wanted.textLabel = t.Scene.CreateObject("label").AddComponent<UiText>();
        other.requiredCollectables.Add(wanted);
        t.Step();

        // Both passes start before any step, while the count still reads 1, so their first waits
        // end together and compete for the same item.
        rig.Slot.CheckRequirements();
        other.CheckRequirements();
        t.Steps(30);

        Assert.Equal(0, rig.Counts["Rubber"]);
        // Either slot may get the item; only the sum is fixed, so the test does not depend on
        // which pass runs first.
        Assert.Equal(1, rig.Slot.requiredCollectables[0].CurrentCount + wanted.CurrentCount);
        Assert.False(rig.Slot.isGiving || other.isGiving);
    }

    [Fact]
    public void A_pass_that_fails_is_logged_and_leaves_the_slot_ready_for_the_next_one()
    {
        using var t = new TestScene();
        // No Steel template and no free Steel item: the pass cannot make the item it needs.
        var rig = Build(t, (Kind.Steel, 10, 3));
        rig.Slot.CheckRequirements();
        // 15 steps are 250 ms, enough to get past the first 150 ms wait to the item that cannot be
        // made.
        t.Steps(15);
        // The flag has to be cleared on failure too; left set, it would show a pass as still
        // running.
        Assert.False(rig.Slot.isGiving);
        Assert.Single(t.Logger.Lines, l => l.Level == LogLevel.Exception);
    }
}
