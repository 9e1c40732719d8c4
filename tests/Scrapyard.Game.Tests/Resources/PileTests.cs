/*
 * Checks the piles that resources come from: what a hit throws, how an empty pile refills, how it
 * offers fetch tasks to workers, and how a worker takes a batch. Piles are added before Start and
 * begin with a stock of 20. Refills and tasks hang on a clock whose every 100th tick matters, so
 * those tests ask the scene for one and count frames, 60 to the second. The last test covers
 * SpreadPoint, which sends items one by one to a target and returns them to the pool.
 */
using System.Numerics;
using Scrapyard.Platform;
using FetchTask = TaskSystem.TaskSystem.Task.MovePositionForCollect;

namespace Scrapyard.Game.Tests.Resources;

public class PileTests
{
    private static readonly Vector3 PileAt = new(10f, 0f, 5f);

    /// <summary>
    /// A hit throws the smaller of its damage and the stock of 20: 3 leaves 17, while 25 is cut
    /// down to 20 and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 17)]
    [InlineData(25, 20, 0)]
    [InlineData(20, 20, 0)]
    public void A_hit_throws_at_most_what_is_left(int damage, int thrown, int left)
    {
        using var r = new ResourceScene();
        var pile = r.Pile<GlassContainer>(PileAt);
        r.Start();
        r.T.Step();
        Assert.Equal(20, pile.Capasity);

        pile.Hit(damage);

        Assert.Equal(left, pile.Capasity);
        // No items were freed beforehand, so every Glass object in the scene was made for this
        // hit.
        var flying = r.Scene.Objects.Count(o => o.Name == "Glass");
        Assert.Equal(thrown, flying);
        Assert.Empty(r.Pool.AvailableGlassList);
        Assert.Equal(left > 0, pile.CanHittable);
        Assert.True(pile.jiggle.IsRunning);
    }

    [Fact]
    public void A_hit_on_an_empty_pile_throws_nothing_and_a_negative_one_is_refused()
    {
        using var r = new ResourceScene();
        var pile = r.Pile<SteelContainer>(PileAt);
        r.Start();
        r.T.Step();

        // Subtracting -5 would have raised the stock to 25; the hit is refused with one logged
        // error instead.
        pile.Hit(-5);
        Assert.Equal(20, pile.Capasity);
        Assert.Single(r.T.Errors);

        // The stock is set directly, so no earlier hit has thrown Steel that would upset the scene
        // check below.
        pile.Capasity = 0;
        pile.Hit(4);
        Assert.Equal(0, pile.Capasity);
        Assert.DoesNotContain(r.Scene.Objects, o => o.Name == "Steel");
    }

    [Fact]
    public void Thrown_items_start_at_the_spread_point_land_in_the_collider_box_and_are_collectable_after_one_second()
    {
        using var r = new ResourceScene();
        // The box is 1 high, which leaves room for the height difference of more than 0.3 asked
        // for at the end.
        var box = Bounds.FromCenterSize(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var pile = r.Pile<RubberContainer>(PileAt, box);
        r.Start();
        r.T.Step();
        var start = ResourceScene.SpreadStartOf(pile).Position;

        pile.Hit(20);
        var items = r.Scene.Objects.Select(o => o.GetComponent<Rubber>()).OfType<Rubber>().ToList();
        Assert.Equal(20, items.Count);
        // No frame has passed since the hit, so all items still sit at the starting point.
        Assert.All(items, i => Assert.Equal(start, i.Transform.Position));

        // 55 frames are about 0.92 s and 63 are 1.05 s, so the two checks stand on either side of
        // the one second.
        r.T.Steps(55);
        Assert.All(items, i => Assert.False(i.canCollect));
        r.T.Steps(8);

        var area = pile.myCol.Bounds;
        Assert.All(items, i => Assert.True(i.canCollect));
        Assert.All(items, i => Assert.True(area.Contains(i.Transform.Position), $"{i.Transform.Position} outside {area}"));
        // Heights anywhere in the box, not only on its floor.
        Assert.True(items.Max(i => i.Transform.Position.Y) - items.Min(i => i.Transform.Position.Y) > 0.3f);
    }

    [Fact]
    public void An_empty_pile_is_full_ten_seconds_after_the_next_100th_tick_showing_the_waiting_marker_in_between()
    {
        using var r = new ResourceScene(withClock: true);
        var pile = r.Pile<NailContainer>(PileAt);
        r.Start();
        r.T.Step();
        pile.Hit(20);
        Assert.Equal(0, pile.Capasity);

        var markers = new List<(int Frame, string Marker)>();
        int refilledAt = -1;
        // Starts at 2 because one frame was stepped before the hit, which keeps the loop's number
        // equal to the clock's tick.
        for (int frame = 2; frame <= 900; frame++)
        {
            r.T.Step();
            var m = ResourceScene.MarkerOf(pile)?.Name ?? "none";
            // Only changes are kept, so the list shows at which frame each marker first appeared.
            if (markers.Count == 0 || markers[^1].Marker != m) markers.Add((frame, m));
            if (refilledAt < 0 && pile.Capasity == 20) refilledAt = frame;
        }

        // Tick 100 starts the wait (ready marker), tick 200 on shows the waiting one, the first tick after
        // the refill shows the ready one again.
        Assert.Equal(new[] { (2, "none"), (100, "ready"), (200, "waiting"), (800, "ready") }, markers);
        // The wait begins at tick 100 and ten seconds are 600 frames, hence 700, with one frame
        // allowed for the timer. The marker follows only at the next 100th tick, 800.
        Assert.InRange(refilledAt, 700, 701);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(5, 0)]
    public void A_stocked_pile_keeps_one_fetch_task_waiting_while_the_worker_stock_is_a_multiple_of_ten(int forWorkers, int tasks)
    {
        using var r = new ResourceScene(withClock: true);
        var pile = r.Pile<WireContainer>(PileAt);
        pile.CapasityForWorkers = forWorkers;
        r.Start();

        // Three 100th ticks pass, yet at most one task may be waiting: a pile does not add a
        // second while its first is still queued.
        r.T.Steps(300);

        Assert.Equal(tasks, r.Queue.taskList.Count);
        Assert.All(r.Queue.taskList, t =>
        {
            var fetch = Assert.IsType<FetchTask>(t);
            Assert.Same(pile, fetch.collectibleContainer);
            Assert.Equal(10, fetch.amounth);
        });
    }

    [Fact]
    public void A_taken_task_is_replaced_on_the_next_100th_tick_so_workers_never_run_dry()
    {
        using var r = new ResourceScene(withClock: true);
        var pile = r.Pile<WireContainer>(PileAt);
        var other = r.Pile<NailContainer>(PileAt + new System.Numerics.Vector3(6f, 0f, 0f));
        r.Start();

        r.T.Steps(100);
        Assert.Equal(2, r.Queue.taskList.Count);
        // Takes the first task out of the queue, which is that of the pile added first.
        var taken = r.Queue.RequestNextTask();
        r.T.Steps(100);

        // Each pile has exactly one waiting again, however long the workers are away.
        Assert.Equal(2, r.Queue.taskList.Count);
        Assert.DoesNotContain(taken, r.Queue.taskList);
        // The untouched task has moved to the front and the replacement stands behind it, so the
        // order shows which pile was served again.
        Assert.Equal(new CollectibleContainer[] { other, pile }, r.Queue.taskList.Select(t => ((FetchTask)t).collectibleContainer));
        // Another hundred 100th ticks must not pile up tasks that nobody takes.
        r.T.Steps(10_000);
        Assert.Equal(2, r.Queue.taskList.Count);
    }

    [Fact]
    public void A_refilled_pile_offers_its_task_after_the_wait_and_none_while_waiting()
    {
        using var r = new ResourceScene(withClock: true);
        var pile = r.Pile<BattaryContainer>(PileAt);
        r.Start();
        r.T.Step();
        pile.Capasity = 0;

        // This ends at frame 699, just before the refill due at 700; two more frames reach 701.
        // The task thus comes with the refill and does not wait for tick 800.
        r.T.Steps(698);
        Assert.Empty(r.Queue.taskList);
        r.T.Steps(2);
        Assert.Single(r.Queue.taskList);
    }

    [Theory]
    [InlineData(9, 9, 0, false)]
    [InlineData(10, 0, 10, true)]
    [InlineData(15, 5, 10, true)]
    public void A_worker_takes_a_batch_straight_from_the_stock_only_if_there_is_enough(int stock, int left, int carried, bool took)
    {
        using var r = new ResourceScene();
        var pile = r.Pile<MetalScraptContainer>(PileAt);
        var worker = r.T.Add<Worker>();
        r.Start();
        r.T.Step();
        // Set by hand to stand just below, at and above the batch of 10: 9 is refused whole with
        // nothing taken, 15 leaves 5.
        pile.Capasity = stock;
        var objects = r.Scene.Objects.Count;

        pile.GetCollectedForWorker(10, worker);

        Assert.Equal(left, pile.Capasity);
        // A refused worker may have no entry for the kind, which reads as 0.
        Assert.Equal(carried, worker.WorkerInventoryDictionaty.GetValueOrDefault("MetalScrapt"));
        Assert.Equal(took, worker.collectible is MetalScrapt);
        Assert.Equal(took ? 1 : 0, r.T.Logger.Count("10 MetalScrapt is contained"));
        // Nothing comes out of the pool or into the scene for a worker.
        Assert.Equal(objects, r.Scene.Objects.Count);
        // What the worker carries only marks the kind; it is not a live object in the scene.
        if (took) Assert.False(worker.collectible.IsAlive);
    }

    [Fact]
    public void The_point_spread_waits_200_ms_before_each_item_and_ends_as_a_slot_hand_over()
    {
        using var r = new ResourceScene().Start();
        var start = r.Scene.CreateObject("Start").Transform;
        start.Position = new Vector3(2f, 0f, 0f);
        r.Free<Steel>(3, r.Pool.templates.steelTemplate);
        var items = r.Pool.GetCollectible<Steel>(3)!;
        var target = new Vector3(8f, 0f, 1f);
        var arrived = new List<Vector3>();
        // The number of arrivals so far is the index of the item now arriving, which holds because
        // they set off and land in order: 0, 1, 2.
        Steel.onCollectSteel += () => arrived.Add(items[arrived.Count].Transform.Position);

        // Not awaited: the spread moves on only as the loop below steps the scene.
        _ = SpreadPoint.SpreadCollectible(items, start, target);
        // 0 stands for "not left yet", which is free to use because frames are counted from 1.
        var leftAnchor = new int[3];
        for (int frame = 1; frame <= 120; frame++)
        {
            r.T.Step();
            for (int i = 0; i < 3; i++)
                if (leftAnchor[i] == 0 && items[i].Transform.Position != ResourceScene.AnchorAt) leftAnchor[i] = frame;
        }

        // 200 ms are 12 frames, and each wait starts after the one before, the first item's
        // included.
        Assert.Equal(new[] { 12, 24, 36 }, leftAnchor);
        Assert.Equal(3, arrived.Count);
        Assert.All(arrived, a => Assert.True(Vector3.Distance(target, a) < 1e-4f));
        // All three were taken out before, so the list holds just them, in the order they arrived.
        Assert.Equal(items, r.Pool.AvailableSteelList);
    }
}
