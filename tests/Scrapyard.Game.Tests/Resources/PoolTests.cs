/*
 * Checks the pool that keeps free items for reuse, in one list per kind and one shared list of all
 * kinds. GetCollectible takes from the front of the kind's list and makes new items from the
 * template when too few are free; PoolCollectibles puts an item back at the end of both lists. The
 * two lists must agree after every call, so most tests compare both. SpawnTemplate makes an item
 * by name without entering it in either list.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Resources;

public class PoolTests
{
    /// <summary>
    /// Counts live objects only, so destroyed ones cannot hide or fake growth.
    /// </summary>
    private static int Made(ResourceScene r, string name) => r.Scene.Objects.Count(o => o.Name == name && o.IsAlive);

    [Theory]
    [InlineData(5, 3, 3, 0)]   // enough free: the oldest three, two stay free
    [InlineData(2, 5, 2, 3)]   // too few: the two old ones first, then three new ones
    [InlineData(4, 4, 4, 0)]   // exactly enough: all of them, nothing made
    [InlineData(3, 0, 0, 0)]   // nothing asked: an empty array, nothing made
    public void Taking_hands_out_the_oldest_free_first_and_grows_only_by_what_is_missing(int free, int asked, int oldOnes, int created)
    {
        using var r = new ResourceScene().Start();
        var glass = r.Free<Glass>(free, r.Pool.templates.glassTemplate);
        // Other kinds in between: the shared list must keep their order.
        var steel = r.Free<Steel>(2, r.Pool.templates.steelTemplate);
        // Counted after the free items were made, so that the difference is only what the call
        // itself adds.
        var before = Made(r, "Glass");

        var taken = r.Pool.GetCollectible<Glass>(asked)!;

        Assert.Equal(asked, taken.Length);
        Assert.Equal(glass.Take(oldOnes), taken.Take(oldOnes));
        Assert.Equal(created, Made(r, "Glass") - before);
        // New items must be in the same state as pooled ones: under the anchor, at its place and
        // not collectable.
        foreach (var made in taken.Skip(oldOnes))
        {
            Assert.Same(r.Anchor.Transform, made.Transform.Parent);
            Assert.Equal(ResourceScene.AnchorAt, made.Transform.Position);
            Assert.False(made.canCollect);
        }
        // No more can be taken from the list than it holds: with 2 free and 5 asked, 2 are skipped
        // and none stay.
        var stillFree = glass.Skip(Math.Min(asked, free)).ToList();
        Assert.Equal(stillFree, r.Pool.AvailableGlassList);
        // The shared list loses the same Glass items and keeps the Steel ones behind the rest.
        Assert.Equal(stillFree.Cast<Collectible>().Concat(steel), r.Pool.AvailableCollectibles);
        Assert.DoesNotContain(r.Pool.AvailableCollectibles, c => taken.Contains(c));
    }

    [Fact]
    public void Part_is_never_handed_out_but_is_taken_back()
    {
        using var r = new ResourceScene().Start();
        var parts = r.Free<Part>(3, r.Pool.templates.partTemplate);

        // The answer for Part is null and not an empty array, even with three free, and both lists
        // stay as they were.
        Assert.Null(r.Pool.GetCollectible<Part>(2));
        Assert.Equal(parts, r.Pool.AvailablePartList);
        Assert.Equal(parts, r.Pool.AvailableCollectibles);
    }

    [Fact]
    public void A_returned_item_goes_to_its_pooled_place_at_the_end_of_both_lists_and_stays_uncollectable()
    {
        using var r = new ResourceScene().Start();
        var free = r.Free<Wire>(3, r.Pool.templates.wireTemplate);
        var item = r.Pool.GetCollectible<Wire>(1)![0];
        item.Transform.Position = new Vector3(5f, 0f, 5f);
        // Set by hand, so the check below proves that pooling clears the flag.
        item.canCollect = true;

        r.Pool.PoolCollectibles(item);

        Assert.Equal(ResourceScene.AnchorAt, item.Transform.Position);
        Assert.False(item.canCollect);
        Assert.Same(item, r.Pool.AvailableWireList[^1]);
        Assert.Same(item, r.Pool.AvailableCollectibles[^1]);
        // Taken again, it is still not collectable: only a landing makes it so.
        var again = r.Pool.GetCollectible<Wire>(3)!;
        // With one of three taken and returned, the order is second, third, first; taking all
        // three therefore ends with the returned item.
        Assert.Same(item, again[^1]);
        Assert.False(item.canCollect);
        Assert.Equal(free[1..], again[..2]);
    }

    /// <summary>
    /// A name must match exactly, capitals included, and Part is refused although it is a kind. A
    /// refused name gives null and adds nothing to the scene.
    /// </summary>
    [Theory]
    [InlineData("Steel", true)]
    [InlineData("Battary", true)]
    [InlineData("MetalScrapt", true)]
    [InlineData("Part", false)]
    [InlineData("steel", false)]
    [InlineData("", false)]
    public void Spawning_by_name_makes_an_unlisted_item_at_the_origin(string name, bool made)
    {
        using var r = new ResourceScene().Start();
        var objectsBefore = r.Scene.Objects.Count;

        var spawned = r.Pool.templates.SpawnTemplate(name);

        if (!made)
        {
            Assert.Null(spawned);
            Assert.Equal(objectsBefore, r.Scene.Objects.Count);
            return;
        }
        Assert.NotNull(spawned);
        Assert.Equal(name, spawned!.Components.OfType<Collectible>().Single().GetType().Name);
        Assert.Equal(Vector3.Zero, spawned.Transform.Position);
        Assert.Null(spawned.Transform.Parent);
        // The spawned item belongs to the caller: it is not listed as free, so the pool will not
        // hand it out as well.
        Assert.Empty(r.Pool.AvailableCollectibles);
    }

    [Fact]
    public void Growth_without_a_template_says_so_and_hands_out_what_is_free()
    {
        using var r = new ResourceScene().Start();
        var free = r.Free<Nail>(1, r.Pool.templates.nailTemplate);
        // With the template gone the pool cannot make the two missing items.
        r.Pool.templates.nailTemplate = null!;

        var taken = r.Pool.GetCollectible<Nail>(3)!;

        // The array is shorter than asked, one instead of three, so a caller has to go by its
        // length.
        Assert.Equal(free, taken);
        // Two items are missing but the error is logged once.
        Assert.Single(r.T.Errors, e => e.Text.Contains("no template for Nail"));
    }

    [Fact]
    public void A_second_manager_stays_in_the_scene_unregistered()
    {
        using var r = new ResourceScene();
        var second = r.T.Add<CollectibleManager>("Second");
        r.Start();
        r.T.Step();

        // The manager of the scene fixture keeps the static instance; the second one neither
        // replaces it nor is destroyed.
        Assert.Same(r.Manager, CollectibleManager.instance);
        Assert.True(second.IsAlive);
    }
}
