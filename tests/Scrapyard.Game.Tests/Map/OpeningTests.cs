/*
 * Checks what follows when a gate is paid in full, loaded open or loaded part paid, and that
 * opening takes effect once. GateFixture builds the scene; the tests report stays through it, move
 * time with Wait, then read the gate, save record, car handler, level and camera. Paid money gates
 * change garage, bay and level after a camera pan, while resource gates switch on a kind that cars
 * may ask for. Slots and garages are indexed from zero, so Slots[2] is bay 3.
 */
using System.Numerics;
using Scrapyard.Platform;
using Kind = RequiredCollectable.Component;

namespace Scrapyard.Game.Tests.Map;

public class OpeningTests
{
    /// <summary>Pays the gate's last 10 with several more steps under way, as a player standing in it does.</summary>
    private static void PayTheLastStep(GateFixture f, PaidGate gate)
    {
        // At 90 of 100, one step of 10 completes the price. Eight rounds of 20 ms make 160 ms,
        // past the 150 ms a step takes, so steps begun in later rounds are still waiting when the
        // gate opens.
        gate.currentAmounth = GateFixture.Price - 10;
        f.SetMoney(999);
        for (int i = 0; i < 8; i++)
        {
            f.Stay(gate);
            f.Wait(20);
        }
    }

    [Fact]
    public void A_paid_money_gate_pans_to_the_new_garage_then_opens_its_bay_and_pans_back()
    {
        using var f = new GateFixture();
        PayTheLastStep(f, f.Gate1);
        // The first step ended 150 ms after it began, 10 ms ago.
        Assert.True(f.Record.isOpened);
        Assert.True(f.Gate1.isOpened);
        Assert.Same(f.Cars.Garages[1].Transform, f.Follow.Target);
        Assert.Equal(2, f.Cars.ParkSlotList.Count);
        Assert.Equal(1, f.Levels.Level);

        // Payment ended 10 ms ago, so this stops 10 ms short of the hold's end; the 20 ms after it
        // land 10 ms past.
        f.Wait(CameraHold - 10 - 10);
        Assert.Equal(2, f.Cars.ParkSlotList.Count);
        Assert.True(f.Cars.Garages[0].ActiveSelf);
        f.Wait(20);
        Assert.Equal(2, f.Levels.Level);
        Assert.False(f.Cars.Garages[0].ActiveSelf);
        Assert.True(f.Cars.Garages[1].ActiveSelf);
        Assert.Equal(new[] { f.Slots[0], f.Slots[1], f.Slots[2] }, f.Cars.ParkSlotList);
        Assert.True(f.Slots[2].Object.ActiveSelf);
        Assert.Same(f.Cars.Garages[1].Transform, f.Follow.Target);

        // The pan back is timed from the bay's opening, 10 ms ago, so this again stops 10 ms
        // short.
        f.Wait(MapPiece.CameraBackMilliseconds - 20);
        Assert.Same(f.Cars.Garages[1].Transform, f.Follow.Target);
        f.Wait(20);
        Assert.Same(f.Player.Transform, f.Follow.Target);

        // It took effect once: the steps under way paid nothing and opened nothing again.
        Assert.Equal(GateFixture.Price, f.Gate1.currentAmounth);
        // 999 less the one step of 10 that counted.
        Assert.Equal(989, MoneyManager.MoneyCount);
        Assert.Equal(3, f.Cars.ParkSlotList.Count);
        // Shrunk away within the second, its barrier off.
        Assert.Equal(Vector3.Zero, f.Gate1.Transform.LocalScale);
    }

    private static readonly int CameraHold = MapPiece.CameraHoldMilliseconds;

    [Fact]
    public void An_open_gate_loaded_again_or_paid_again_adds_no_second_slot_pans_nothing_and_keeps_the_level()
    {
        using var f = new GateFixture();
        PayTheLastStep(f, f.Gate2);
        f.Wait(3000);
        Assert.Equal(3, f.Levels.Level);
        Assert.Equal(new[] { f.Slots[0], f.Slots[1], f.Slots[3] }, f.Cars.ParkSlotList);

        // Opening this gate had set level 3. Dropping it to 2 by hand makes a repeated opening
        // visible, since that would raise it again.
        f.Levels.Level = 2;
        f.Gate2.LoadData(new GameData { isLevel2Opened = true, Level2Amounth = 40 });
        f.SetMoney(500);
        f.Stay(f.Gate2);
        f.Wait(3000);

        Assert.Equal(new[] { f.Slots[0], f.Slots[1], f.Slots[3] }, f.Cars.ParkSlotList);
        Assert.Equal(2, f.Levels.Level);
        Assert.Same(f.Player.Transform, f.Follow.Target);
        Assert.Equal(500, MoneyManager.MoneyCount);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void Loaded_open_in_any_order_the_bays_are_numbered_3_and_4_and_their_cars_drive_to_them(int first, int second)
    {
        using var f = new GateFixture();
        var record = new GameData { isOpened = true, isLevel2Opened = true };
        var gates = new Dictionary<int, MapPiece> { [1] = f.Gate1, [2] = f.Gate2 };
        gates[first].LoadData(record);
        gates[second].LoadData(record);

        // The list follows bay order, not load order: with gate 2 loaded first, bay 4 is listed
        // before bay 3, which then has to go in ahead of it.
        Assert.Equal(f.Slots, f.Cars.ParkSlotList);
        Assert.Equal(3, f.Levels.Level);
        Assert.Equal(new[] { false, false, true }, f.Cars.Garages.Select(g => g.ActiveSelf));
        // Loaded open: no pan, nothing to watch shrink, no colliders.
        Assert.Same(f.Player.Transform, f.Follow.Target);
        Assert.Equal(Vector3.Zero, f.Gate1.Transform.LocalScale);
        Assert.False(f.Gate2.GetComponent<Collider>()!.Enabled);

        // One request per bay, at rising ticks, gives the four bays a car each.
        for (int n = 1; n <= 4; n++) f.Cars.RequestCar(null, new TimeTickSystem.OnTickEventArgs { tick = 1000 * n });
        for (int n = 1; n <= 4; n++)
        {
            var slot = f.Slots[n - 1];
            Assert.Equal(n, slot.SlotBackAnimCount);
            // The trigger set on the car must carry its bay's number, or the car would drive to
            // another bay.
            Assert.True(slot.car.anim.IsTriggerSet($"Slot {n}"));
        }
    }

    [Fact]
    public void A_part_paid_money_gate_loads_its_amount_and_payment_resumes_from_there()
    {
        using var f = new GateFixture();
        var record = new GameData { Level1Amounth = 40, Level2Amounth = 15 };
        f.Gate1.LoadData(record);
        f.Gate2.LoadData(record);
        Assert.Equal("40 / 100", f.Gate1.Label.Text);
        Assert.Equal("15 / 100", f.Gate2.Label.Text);
        // LoadData makes the record it is given the driver's own, so the payment below writes
        // straight into it.
        Assert.Same(record, f.Save.gameData);
        Assert.False(f.Gate1.IsOpen);

        f.SetMoney(100);
        f.PayOneStep(f.Gate1);
        Assert.Equal(41, f.Gate1.currentAmounth);
        Assert.Equal(41, record.Level1Amounth);
        Assert.Equal(15, record.Level2Amounth);

        // The gates write nothing at save time; they hand the driver's record back.
        var other = new GameData();
        // The ref argument is repointed at the driver's record instead of being filled in, so the
        // object made above is dropped.
        f.Gate1.SaveData(ref other);
        Assert.Same(record, other);
    }

    public static TheoryData<string> ResourceGates => new() { "Leather", "Steel", "Glass" };

    /// <summary>
    /// Pairs a gate with readers for its own switch and save fields. They are functions because the
    /// tests read the values after loading or paying. Any name other than Leather or Steel yields
    /// glass.
    /// </summary>
    private static (ResourceGate Gate, Func<CarHandler, bool> Switch, Func<GameData, bool> Flag, Func<GameData, int> Amount) Resource(GateFixture f, string name) =>
        name switch
        {
            "Leather" => (f.Leather, h => h.canRequireLeather, d => d.isLeatherGateOpen, d => d.LeatherAmounth),
            "Steel" => (f.Steel, h => h.canRequireSteel, d => d.isSteelGateOpen, d => d.SteelAmounth),
            _ => (f.Glass, h => h.canRequireGlass, d => d.isGlassGateOpen, d => d.GlassAmounth),
        };

    [Theory]
    [MemberData(nameof(ResourceGates))]
    public void A_resource_gate_loaded_open_is_off_from_the_start_and_its_kind_allowed(string name)
    {
        using var f = new GateFixture();
        var (gate, allowed, flag, _) = Resource(f, name);
        var record = new GameData { isLeatherGateOpen = name == "Leather", isSteelGateOpen = name == "Steel", isGlassGateOpen = name == "Glass" };
        gate.LoadData(record);

        // A money gate loaded open is scaled to zero; a resource gate has its whole object
        // switched off.
        Assert.False(gate.Object.ActiveSelf);
        Assert.True(allowed(f.Cars));
        Assert.True(flag(record));
        var handed = new GameData();
        gate.SaveData(ref handed);
        Assert.Same(record, handed);
    }

    [Theory]
    [MemberData(nameof(ResourceGates))]
    public void A_part_paid_resource_gate_shows_its_amount_and_resumes_from_it(string name)
    {
        using var f = new GateFixture();
        var (gate, allowed, _, amount) = Resource(f, name);
        var record = new GameData { LeatherAmounth = 30, SteelAmounth = 30, GlassAmounth = 30 };
        gate.LoadData(record);
        Assert.Equal("30 / 100", gate.Label.Text);
        Assert.True(gate.Object.ActiveSelf);
        Assert.False(allowed(f.Cars));

        f.SetMoney(99);
        f.PayOneStep(gate);
        // With 99 in money, one step moves 10, from 30 to 40.
        Assert.Equal(40, amount(record));
    }

    [Fact]
    public void A_pen_gate_made_from_its_row_alone_opens_with_that_rows_switch_and_save_fields()
    {
        using var f = new GateFixture();
        // No named class: a new pen is a row and a placement.
        var gate = f.Gate<ResourceGate>("New Gate");
        // The row is set before loading because it decides which save fields the gate uses.
        gate.Row = PenKinds.Steel with { AddGate = null };
        gate.LoadData(f.Record);
        PayTheLastStep(f, gate);
        Assert.True(gate.IsOpen);
        Assert.True(f.Cars.canRequireSteel);
        Assert.True(f.Record.isSteelGateOpen);
        Assert.Equal(GateFixture.Price, f.Record.SteelAmounth);
        Assert.False(f.Cars.canRequireLeather || f.Cars.canRequireGlass || f.Record.isLeatherGateOpen || f.Record.isGlassGateOpen);
    }

    [Fact]
    public void Leather_is_drawn_as_MetalScrapt_until_its_gate_opens_and_opening_changes_no_level_or_bay()
    {
        using var f = new GateFixture();
        var slot = f.Slots[0];
        // Gathers the kinds asked for by 300 cars into a set; equality then demands that each
        // expected kind turned up and no other did.
        HashSet<Kind> Draw()
        {
            var kinds = new HashSet<Kind>();
            for (int car = 0; car < 300; car++)
            {
                slot.GenerateNewRequirements();
                foreach (var r in slot.requiredCollectables) kinds.Add(r.component);
            }
            return kinds;
        }
        Assert.Equal(new HashSet<Kind> { Kind.Rubber, Kind.MetalScrapt }, Draw());

        PayTheLastStep(f, f.Leather);
        Assert.True(f.Cars.canRequireLeather);
        Assert.True(f.Record.isLeatherGateOpen);
        Assert.Equal(new HashSet<Kind> { Kind.Rubber, Kind.MetalScrapt, Kind.Leather }, Draw());

        // The shrink began 10 ms before this wait, so waiting its full length ends just past it.
        f.Wait((int)(PaidGate.ShrinkSeconds * 1000));
        Assert.Equal(Vector3.Zero, f.Leather.Transform.LocalScale);
        Assert.Equal(1, f.Levels.Level);
        Assert.Equal(2, f.Cars.ParkSlotList.Count);
        Assert.Same(f.Player.Transform, f.Follow.Target);
    }
}
