/*
 * Checks the resource part of the yard as the game builds it: the piles, the item templates with
 * their pool, and the path from a hit to landed items and gathering tasks. Each test starts from
 * Built, which returns a started scene together with its yard, and then steps frames by hand where
 * it needs them. No two tests share a scene, so one may hit piles or drain the pool without
 * touching the others.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Resources;

public class YardResourcesTests
{
    /// <summary>
    /// The resources and the tick clock are added before Start, so they start together with the
    /// scene. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (TestScene T, Yard Yard) Built()
    {
        var t = new TestScene();
        var yard = new Yard(t.Scene);
        YardScene.BuildResources(yard);
        t.Add<TimeTickSystem>();
        t.Start();
        return (t, yard);
    }

    [Fact]
    public void Nine_piles_one_per_kind_stand_inside_the_yard_clear_of_the_start_and_are_found_on_their_layer()
    {
        var (t, yard) = Built();
        using var _ = t;
        t.Step();

        // Counting distinct types means that two piles of one kind cannot make up for a missing
        // one.
        Assert.Equal(9, yard.Piles.Select(p => p.GetType()).Distinct().Count());
        foreach (var pile in yard.Piles)
        {
            var box = pile.GetComponent<BoxCollider>()!;
            var b = box.Bounds;
            Assert.False(box.IsTrigger);
            var walk = YardLayout.WalkBox;
            // Just X and Z are compared, and a pile may touch the edge of the walk box.
            Assert.True(b.Min.X >= walk.Min.X && b.Max.X <= walk.Max.X && b.Min.Z >= walk.Min.Z && b.Max.Z <= walk.Max.Z, $"{pile.GetType().Name} at {b}");
            Assert.False(b.Intersects(new Bounds(new Vector3(0f, -1f, -4f), new Vector3(8f, 5f, 4f))), $"{pile.GetType().Name} in the start area");
            Assert.Equal(pile.Max_Capasity, pile.Capasity);
            Assert.NotNull(pile.jiggle);
            // The probe spans 1.9 to 2.9 units to the side of the pile's origin. A box that ends
            // short of 1.9, or lies on a layer outside the mask, is not found.
            Assert.Contains(box, t.Scene.Physics.OverlapSphere(pile.Transform.Position + new Vector3(2.4f, 0.5f, 0f), 0.5f, yard.ContainerLayerMask));
            Assert.NotNull(ResourceScene.MarkerOf(pile));
            Assert.True(ResourceScene.SpreadStartOf(pile).Position.Y > 0.5f);
        }
    }

    [Fact]
    public void Every_kind_has_a_tagged_template_of_its_own_class_and_the_pool_grows_under_its_anchor()
    {
        var (t, yard) = Built();
        using var _ = t;
        var templates = yard.CollectibleManager.pools.templates;

        // The lookup goes by string, and the same string must equal the component's class name.
        // Part is not in this list and is just checked for being present below.
        foreach (var kind in new[] { "Battary", "Electronic", "Glass", "Leather", "MetalScrapt", "Nail", "Rubber", "Steel", "Wire" })
        {
            var item = templates.SpawnTemplate(kind)!;
            Assert.Equal("Collectible", item.Tag);
            Assert.Equal(kind, item.GetComponent<Collectible>()!.GetType().Name);
            Assert.NotNull(item.GetComponent<SphereCollider>());
            Assert.NotEmpty(item.GetComponent<Model>()!.Parts);
        }
        Assert.NotNull(templates.partTemplate);

        // The list has to hold glass items whose parent is the anchor, including those made to
        // meet the request for 40.
        var many = yard.CollectibleManager.pools.GetCollectible<Glass>(40)!;
        Assert.All(many, g => Assert.Same(yard.CollectiblePoolAnchor.Transform, g.Transform.Parent));
        Assert.Equal(CollectiblePool.AnchorName, yard.CollectiblePoolAnchor.Name);
    }

    [Fact]
    public void A_hit_pile_in_the_yard_throws_its_items_into_its_own_box_and_ticks_offer_one_task_per_pile()
    {
        var (t, yard) = Built();
        using var _ = t;
        t.Step();
        var pile = yard.Piles.OfType<LeatherContainer>().Single();

        pile.Hit(6);
        t.Steps(99);

        // Pooled leather also lives in the scene, so canCollect is what narrows the search to the
        // six items that were thrown and have landed.
        var landed = t.Scene.Objects.Select(o => o.GetComponent<Leather>()).OfType<Leather>().Where(l => l.canCollect).ToList();
        Assert.Equal(6, landed.Count);
        Assert.All(landed, l => Assert.True(pile.myCol.Bounds.Contains(l.Transform.Position)));
        // One pile was hit, yet nine tasks are queued: the offer covers full piles too and does
        // not repeat a pile on later ticks.
        Assert.Equal(9, yard.TaskHandler.taskSystem.taskList.Count);
        Assert.Empty(t.Errors);
        Assert.DoesNotContain(t.Logger.Lines, l => l.Level == LogLevel.Exception);
    }
}
