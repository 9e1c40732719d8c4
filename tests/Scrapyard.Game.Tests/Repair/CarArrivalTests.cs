/*
 * Follows cars through their cycle: CarHandler picks one from the pool for an empty slot, the
 * arrival clip parks it, and the end of the leaving clip returns it to the pool. Build assembles
 * the handler with slots and cars made by YardScene, then starts the scene and steps it once.
 * Tests either call Tick for an immediate request or step the scene until the tick system makes
 * one. They read the effects from the slots and from the pool's two lists.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Repair;

public class CarArrivalTests
{
    private sealed class Rig
    {
        public CarHandler Handler = null!;
        public List<ParkSlot> Slots = new();
        /// <summary>
        /// Keeps each built car in creation order while the pool moves them between its own lists.
        /// </summary>
        public List<Car> Cars = new();
    }

    private static Rig Build(TestScene t, int slots, int cars)
    {
        var rig = new Rig();
        t.Add<TimeTickSystem>();
        rig.Handler = t.Add<CarHandler>();
        rig.Handler.carStartPoint = t.Scene.CreateObject("start").Transform;
        rig.Handler.carStartPoint.Position = new Vector3(-40, 0, 7);
        // The parked car draws its requirements, which need the map level.
        t.Add<LevelManager>().Level = 1;
        // The yard's own slots and cars, with their arrival and leaving clips.
        for (int i = 0; i < slots; i++)
        {
            var slot = YardScene.BuildSlot(t.Scene, null, i + 1);
            rig.Slots.Add(slot);
            rig.Handler.ParkSlotList.Add(slot);
        }
        for (int i = 0; i < cars; i++)
        {
            var car = YardScene.BuildCar(t.Scene, $"car {i + 1}", Rgba.Hex(0xD93A2B), i);
            rig.Cars.Add(car);
            rig.Handler.carPool.availableCars.Add(car);
        }
        t.Start();
        t.Step();
        return rig;
    }

    /// <summary>
    /// Calls the tick handler directly with 1000, the tick that brings the first car, so a test
    /// need not step through a thousand frames for each request.
    /// </summary>
    private static void Tick(CarHandler h) => h.RequestCar(null, new TimeTickSystem.OnTickEventArgs { tick = 1000 });

    [Fact]
    public void Each_request_fills_the_first_empty_slot_with_its_number_in_the_trigger()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 3, cars: 3);
        // Slot 1 is marked taken without a car in it, so the first request has to skip to slot 2.
        rig.Slots[0].isEmpty = false;

        Tick(rig.Handler);
        var b = rig.Slots[1];
        Assert.False(b.isEmpty);
        Assert.Equal(2, b.SlotBackAnimCount);
        Assert.Same(b, b.car.parkSlot);
        // No step has run since the request, so the animator has not yet consumed the trigger and
        // the car still stands at the start point.
        Assert.True(b.car.anim.IsTriggerSet("Slot 2"));
        Assert.Equal(new Vector3(-40, 0, 7), b.car.Transform.Position);

        Tick(rig.Handler);
        Assert.Equal(3, rig.Slots[2].SlotBackAnimCount);
        Assert.True(rig.Slots[2].car.anim.IsTriggerSet("Slot 3"));
        Assert.Equal(3, rig.Handler.choosenSLot);

        // Every slot taken: nothing changes.
        Tick(rig.Handler);
        // Two of the three cars were sent out, so one left in the pool shows that the third
        // request took none.
        Assert.Single(rig.Handler.carPool.availableCars);
        Assert.Equal(3, rig.Handler.choosenSLot);
    }

    [Fact]
    public void The_bay_free_the_longest_gets_the_next_car_so_a_later_bay_is_never_starved()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 3, cars: 4);
        for (int i = 0; i < 3; i++) Tick(rig.Handler);
        Assert.All(rig.Slots, s => Assert.False(s.isEmpty));

        // Bay 3 is done first, then bay 1; bay 1 is done again before the next car comes.
        rig.Slots[2].car.PoolCar();
        rig.Slots[0].car.PoolCar();
        // Bays 3 and 1 are both empty here. A search from the first slot would choose bay 1, but
        // bay 3 was freed earlier and must win.
        Tick(rig.Handler);
        Assert.False(rig.Slots[2].isEmpty);
        Assert.Equal(3, rig.Handler.choosenSLot);
        Assert.True(rig.Slots[2].car.anim.IsTriggerSet("Slot 3"));

        // Bay 2 becomes free after bay 1, so the next two cars go to bay 1 and then to bay 2.
        rig.Slots[1].car.PoolCar();
        Tick(rig.Handler);
        Assert.False(rig.Slots[0].isEmpty);
        Tick(rig.Handler);
        Assert.False(rig.Slots[1].isEmpty);
    }

    [Fact]
    public void The_first_car_comes_with_tick_1000()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 2, cars: 2);
        // Build has already stepped once, so these make 999 steps and the single one after them is
        // the thousandth.
        t.Steps(998);
        Assert.True(rig.Slots[0].isEmpty);
        t.Step();
        Assert.False(rig.Slots[0].isEmpty);
        Assert.True(rig.Slots[1].isEmpty);
    }

    [Fact]
    public void A_car_parks_leaves_and_is_in_exactly_one_list_and_goes_out_of_sight_150_ms_after_its_return()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 1, cars: 3);
        Tick(rig.Handler);
        var slot = rig.Slots[0];
        var car = slot.car;
        var pool = rig.Handler.carPool;
        Assert.Equal(2, pool.availableCars.Count);
        Assert.Equal(new[] { car }, pool.inUseCars);

        // The arrival clip ends in the bay, and its end shows the requirements.
        for (int i = 0; i < 60 * 20 && car.anim.CurrentStateName != "Parked 1"; i++) t.Step();
        // The wait above gives up after 1200 frames, 20 seconds at 60 a second, so a car that
        // never parks fails here instead of hanging the test.
        Assert.Equal("Parked 1", car.anim.CurrentStateName);
        Assert.True(Vector3.Distance(YardLayout.SlotPosition(1), car.Transform.Position) < 0.1f, $"parked at {car.Transform.Position}");
        Assert.NotEmpty(slot.requiredCollectables);

        // The leaving clip's end returns the car to the pool.
        car.anim.SetTrigger("Slot 1 Back");
        for (int i = 0; i < 60 * 20 && !slot.isEmpty; i++) t.Step();
        Assert.True(slot.isEmpty);
        Assert.Contains(car, pool.availableCars);
        Assert.Empty(pool.inUseCars);
        // Adding the counts of both lists catches a car that is lost, entered twice in one list or
        // held in both.
        Assert.All(rig.Cars, c => Assert.Equal(1, pool.availableCars.Count(x => x == c) + pool.inUseCars.Count(x => x == c)));

        // The slot and the lists change at once, the position only later: 100 ms is still too
        // early, while 160 ms is past the delay.
        t.StepMilliseconds(100);
        Assert.NotEqual(CarPool.ParkedAway, car.Transform.Position);
        t.StepMilliseconds(60);
        Assert.Equal(CarPool.ParkedAway, car.Transform.Position);
    }

    [Fact]
    public void Any_free_car_can_be_picked()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 1, cars: 3);
        var picks = new Dictionary<Car, int>();
        for (int i = 0; i < 600; i++)
        {
            var car = rig.Handler.carPool.GetCar()!;
            picks[car] = picks.GetValueOrDefault(car) + 1;
            rig.Handler.carPool.inUseCars.Remove(car);
            // The car goes back by hand to the front of the list, so a pick that always took the
            // first entry would return the same car 600 times.
            rig.Handler.carPool.availableCars.Insert(0, car);
        }
        Assert.Equal(3, picks.Count);
        // An even choice gives each car about 200 of the 600 picks. The margin of 60 is roughly
        // five standard deviations, so chance alone hardly ever breaks it.
        Assert.All(picks.Values, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void The_icon_table_holds_the_nine_kinds_in_its_own_order_and_no_part()
    {
        using var t = new TestScene();
        var rig = Build(t, slots: 1, cars: 1);
        // The sequences are compared in order and length, so a moved, missing or additional key
        // fails.
        Assert.Equal(new[] { "Steel", "Battary", "Electronic", "MetalScrapt", "Leather", "Nail", "Wire", "Glass", "Rubber" },
            rig.Handler.collectibleSprites.Keys);
        Assert.False(rig.Handler.collectibleSprites.ContainsKey("Part"));
        // Each name shows its own kind's icon.
        foreach (var (name, sprite) in rig.Handler.collectibleSprites)
            Assert.Same(ResourceKinds.Named(name)!.IconField!(rig.Handler.colSprites), sprite);
    }
}
