/*
 * Follows an item from the player's touch to its return to the pool. Landed supplies an item that
 * may be collected, Collect starts its flight, and the scene must then be stepped before the
 * count, the kind's event and the pooling can be checked. CollectForSlot is the other way in, used
 * for a repair slot, and does its work at once. Handlers on the static onCollect events record
 * what is true at the moment of arrival, since pooling moves the item away afterwards.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Resources;

public class PickUpTests
{
    private static readonly Vector3 PlayerAt = new(3f, 0f, 2f);

    /// <summary>One free item of the kind, taken out and lying on the ground, landed.</summary>
    private static TKind Landed<TKind>(ResourceScene r, Template template, Vector3 at) where TKind : Collectible
    {
        // The pool hands out the oldest free item, so if the test has freed others of this kind
        // before, the one returned is the first of those and not the one added here.
        r.Free<TKind>(1, template);
        var item = r.Pool.GetCollectible<TKind>(1)![0];
        item.Transform.Position = at;
        // Ending the spread is what makes the item collectable; without it Collect would do
        // nothing.
        item.OnSpreadEnded();
        return item;
    }

    [Fact]
    public void The_count_is_raised_before_the_event_and_the_item_returns_to_the_end_of_the_pool()
    {
        using var r = new ResourceScene().Start();
        r.AddPlayer(PlayerAt);
        r.Counts["Battary"] = 4;
        var older = r.Free<Battary>(2, r.Pool.templates.battaryTemplate);
        var item = Landed<Battary>(r, r.Pool.templates.battaryTemplate, new Vector3(4f, 0f, 4f));
        var seen = new List<int>();
        // The handler reads the count when the event fires: 5 means it was already raised from 4,
        // while an event sent too early would record 4.
        Battary.onCollectBattary += () => seen.Add(r.Counts["Battary"]);

        item.Collect();
        // Twenty frames are a third of a second at the scene's 60 frames a second, enough for the
        // flight to end.
        r.T.Steps(20);

        Assert.Equal(new[] { 5 }, seen);
        Assert.Equal(5, r.Counts["Battary"]);
        Assert.Same(item, r.Pool.AvailableBattaryList[^1]);
        Assert.Same(item, r.Pool.AvailableCollectibles[^1]);
        // One item left the list and came back to its end, so the two older ones and the one added
        // by Landed are all free again.
        Assert.Equal(older.Count + 1, r.Pool.AvailableBattaryList.Count);
        Assert.False(item.canCollect);
        Assert.Equal(ResourceScene.AnchorAt, item.Transform.Position);
    }

    [Fact]
    public void A_kind_without_an_inventory_entry_counts_from_zero()
    {
        using var r = new ResourceScene().Start();
        r.AddPlayer(PlayerAt);
        var item = Landed<Nail>(r, r.Pool.templates.nailTemplate, Vector3.Zero);

        item.Collect();
        r.T.Steps(20);

        // The missing entry is taken as 0 and created by the pick-up.
        Assert.Equal(1, r.Counts["Nail"]);
    }

    [Theory]
    [InlineData(typeof(Rubber), true)]
    [InlineData(typeof(Glass), false)]
    [InlineData(typeof(Steel), false)]
    public void Rubber_flies_above_the_player_the_rest_to_the_collect_point_where_it_was_at_the_touch(Type kind, bool abovePlayer)
    {
        using var r = new ResourceScene().Start();
        var player = r.AddPlayer(PlayerAt);
        // Worked out before the touch, because the player moves during the flight. For Rubber it
        // is (3, 1.5, 2), a point 1.5 above the player.
        var expected = abovePlayer ? PlayerAt + new Vector3(0f, 1.5f, 0f) : r.CollectPoint!.Position;
        Collectible item = kind == typeof(Rubber) ? Landed<Rubber>(r, r.Pool.templates.rubberTemplate, new Vector3(6f, 0f, 6f))
            : kind == typeof(Glass) ? Landed<Glass>(r, r.Pool.templates.glassTemplate, new Vector3(6f, 0f, 6f))
            : Landed<Steel>(r, r.Pool.templates.steelTemplate, new Vector3(6f, 0f, 6f));
        Vector3? arrived = null;
        // The position has to be read inside the event: soon after it the item is back at the
        // pool's anchor and the landing point is lost.
        void Arrived() => arrived = item.Transform.Position;
        Rubber.onCollectRubber += Arrived;
        Glass.onCollectGlass += Arrived;
        Steel.onCollectSteel += Arrived;

        item.Collect();
        // The player walks on; the jump keeps its first target.
        player.Transform.Position += new Vector3(3f, 0f, 0f);
        r.T.Steps(20);

        Assert.NotNull(arrived);
        Assert.True(Vector3.Distance(expected, arrived!.Value) < 1e-4f, $"arrived at {arrived}, expected {expected}");
    }

    [Fact]
    public void A_count_at_the_32_bit_limit_stays_there_instead_of_wrapping_negative()
    {
        using var r = new ResourceScene().Start();
        r.AddPlayer(PlayerAt);
        r.Counts["Nail"] = int.MaxValue;
        var item = Landed<Nail>(r, r.Pool.templates.nailTemplate, Vector3.Zero);

        item.Collect();
        r.T.Steps(20);

        // A plain addition of 1 would wrap to the lowest negative number.
        Assert.Equal(int.MaxValue, r.Counts["Nail"]);
    }

    [Fact]
    public void A_second_touch_during_the_flight_and_a_touch_in_the_pool_do_nothing()
    {
        using var r = new ResourceScene().Start();
        r.AddPlayer(PlayerAt);
        var pooled = r.Free<Leather>(1, r.Pool.templates.leatherTemplate)[0];
        var item = Landed<Leather>(r, r.Pool.templates.leatherTemplate, new Vector3(1f, 0f, 1f));
        var events = 0;
        Leather.onCollectLeather += () => events++;

        pooled.Collect();
        item.Collect();
        // One frame puts the item in mid-flight, so the next touch meets it on its way; the last
        // touch comes after it has landed and gone back to the pool.
        r.T.Step();
        item.Collect();
        r.T.Steps(20);
        item.Collect();
        r.T.Steps(20);

        Assert.Equal(1, events);
        Assert.Equal(1, r.Counts["Leather"]);
    }

    [Fact]
    public void Two_items_touched_in_one_frame_fly_together_and_each_counts_once()
    {
        using var r = new ResourceScene().Start();
        r.AddPlayer(PlayerAt);
        r.Free<Wire>(2, r.Pool.templates.wireTemplate);
        var items = r.Pool.GetCollectible<Wire>(2)!;
        // Items fresh from the pool refuse a touch until their spread has ended.
        foreach (var i in items) i.OnSpreadEnded();

        foreach (var i in items) i.Collect();
        r.T.Steps(20);

        // Each arrival must add to the count as it stands then. If both had stored the count seen
        // at the touch plus one, the result would be 1.
        Assert.Equal(2, r.Counts["Wire"]);
    }

    [Theory]
    [InlineData(typeof(Part), 6, 5)]
    [InlineData(typeof(Steel), 6, 6)]
    public void A_slot_hand_over_lowers_only_the_Part_count_and_pools_the_item(Type kind, int before, int after)
    {
        using var r = new ResourceScene().Start();
        var name = kind.Name;
        r.Counts[name] = before;
        Collectible item = kind == typeof(Part)
            ? r.Free<Part>(1, r.Pool.templates.partTemplate)[0]
            : r.Free<Steel>(1, r.Pool.templates.steelTemplate)[0];
        // Taken by hand out of both lists, as the repair slot does.
        r.Pool.AvailableCollectibles.Remove(item);
        // The item must leave its typed list as well as the shared one, or handing it back would
        // list it twice.
        if (item is Part p) r.Pool.AvailablePartList.Remove(p); else r.Pool.AvailableSteelList.Remove((Steel)item);
        var events = 0;
        Part.onCollectPart += () => events++;
        Steel.onCollectSteel += () => events++;

        // No frame is stepped after this call: count, event and pooling are all done when it
        // returns. A Part goes from 6 to 5, while Steel stays at 6, yet both raise their event.
        item.CollectForSlot();

        Assert.Equal(after, r.Counts[name]);
        Assert.Equal(1, events);
        Assert.Same(item, r.Pool.AvailableCollectibles[^1]);
    }
}
