/*
 * Checks how a ParkSlot draws what a car asks for, and how a RequiredCollectable reports its
 * progress. Build puts the slot, its CarHandler and a LevelManager into one scene; level and gate
 * flags are set on those, and GenerateNewRequirements is then called over and over on the same
 * slot. The draw is random, so each round is checked against rules, and the results of hundreds of
 * rounds are gathered to show that each expected kind or order turns up.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;
using Kind = RequiredCollectable.Component;

namespace Scrapyard.Game.Tests.Repair;

public class RequirementDrawTests
{
    private static (ParkSlot Slot, CarHandler Handler, LevelManager Level) Build(TestScene t)
    {
        // All three components are added before Start, so each can find the others when the scene
        // starts.
        var level = t.Add<LevelManager>();
        var handler = t.Add<CarHandler>();
        var slot = t.Add<ParkSlot>();
        t.Start();
        return (slot, handler, level);
    }

    public static TheoryData<int, bool, Kind[]> Cases => new()
    {
        // Level 1 with leather locked: a 3 becomes MetalScrapt, so only two kinds exist.
        { 1, false, new[] { Kind.Rubber, Kind.MetalScrapt } },
        { 1, true, new[] { Kind.Rubber, Kind.MetalScrapt, Kind.Leather } },
        // Level 3 with every gate shut: Glass, Steel and Leather are replaced by their neighbours.
        { 3, false, new[] { Kind.Rubber, Kind.MetalScrapt, Kind.Battary, Kind.Nail, Kind.Wire, Kind.Electronic } },
        { 3, true, Enum.GetValues<Kind>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cars_ask_only_for_unlocked_kinds_of_their_level_each_once(int level, bool gatesOpen, Kind[] allowed)
    {
        using var t = new TestScene();
        var (slot, handler, levels) = Build(t);
        levels.Level = level;
        handler.canRequireGlass = handler.canRequireLeather = handler.canRequireSteel = gatesOpen;
        var seen = new HashSet<Kind>();
        for (int car = 0; car < 400; car++)
        {
            // Zeroed before each draw, so that the sum below is compared with this car's needs
            // alone.
            slot.totalNeedCount = 0;
            slot.GenerateNewRequirements();
            var kinds = slot.requiredCollectables.Select(r => r.component).ToList();
            // A car asks for at most three kinds, or fewer if fewer are allowed: two allowed kinds
            // give a ceiling of 2, six give 3.
            Assert.InRange(kinds.Count, 1, Math.Min(3, allowed.Length));
            Assert.Equal(kinds.Count, kinds.Distinct().Count());
            Assert.All(kinds, k => Assert.Contains(k, allowed));
            Assert.All(slot.requiredCollectables, r => Assert.InRange(r.NeedCount, 10, 20));
            Assert.Equal(slot.requiredCollectables.Sum(r => r.NeedCount), slot.totalNeedCount);
            Assert.Equal(0, slot.requirementCompleteCount);
            seen.UnionWith(kinds);
        }
        // The check inside the loop rules out a forbidden kind; this one also fails if an allowed
        // kind never came up in 400 draws. Both sides are sorted because a set has no useful
        // order.
        Assert.Equal(allowed.OrderBy(k => k), seen.OrderBy(k => k));
    }

    [Fact]
    public void Drawn_kinds_come_in_shuffled_order()
    {
        using var t = new TestScene();
        var (slot, handler, _) = Build(t);
        var orders = new HashSet<string>();
        for (int car = 0; car < 300; car++)
        {
            slot.GenerateNewRequirements();
            // Draws of a single kind say nothing about order and are passed over.
            if (slot.requiredCollectables.Count == 2)
                orders.Add(string.Join(",", slot.requiredCollectables.Select(r => r.component)));
        }
        // Both orders of Rubber and MetalScrapt turn up.
        Assert.Contains("Rubber,MetalScrapt", orders);
        Assert.Contains("MetalScrapt,Rubber", orders);
    }

    [Fact]
    public void Requirement_text_and_description()
    {
        var r = new RequiredCollectable(Kind.Glass, () => { }) { NeedCount = 14 };
        Assert.Equal(" 0 / 14", r.requiredText);
        r.CurrentCount = 3;
        Assert.Equal(" 3 / 14", r.requiredText);
        // What remains is the need less the current count: 14 - 3 = 11.
        Assert.Equal(11, r.ReaminigCount);
        Assert.False(r.Completed);
        Assert.Equal("Required Component : Glass, Need Count : 14, CurrentCount : 3", r.ToString());
    }
}
