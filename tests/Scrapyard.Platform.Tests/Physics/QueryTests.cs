/*
 * Checks the sphere queries of PhysicsWorld, OverlapSphere and CheckSphere, and the world shapes
 * of colliders they rest on. Tests place colliders through PhysicsFixture, query, and compare the
 * result with a list worked out by hand or, in the random test, with a plain search by Touches.
 * Queries have to see colliders where they stand at the moment of the call, so several tests move
 * one and query without a physics step. Steps are run where trigger reports or the handling of
 * moves between steps matter.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_sphere_filters_by_mask_and_lists_in_registration_order()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", new Vector3(3, 0, 3), layer: 1, record: false);
        var b = f.Sphere("b", new Vector3(-3, 0, -3), layer: 2, record: false);
        var c = f.Box("c", new Vector3(0, 0, 0), Vector3.One, trigger: true, layer: 1, record: false);
        var d = f.Sphere("d", new Vector3(-2, 0, 2), layer: 3, record: false);
        f.Sphere("far", new Vector3(50, 0, 0), layer: 1, record: false);
        var off = f.Sphere("off", new Vector3(1, 0, 0), layer: 1, record: false);
        off.Enabled = false;
        var hidden = f.Sphere("hidden", new Vector3(-1, 0, 0), layer: 1, record: false);
        hidden.Object.SetActive(false);

        // Results come in the order of creation, not by distance: c sits at the centre yet comes
        // last. It is also a trigger, so queries do not leave triggers out.
        Assert.Equal(new Collider[] { a, b, c }, f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Of(1, 2)));
        Assert.Equal(new Collider[] { a, b, c, d }, f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Everything));
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Nothing));

        // The list form clears what it is given and finds the same, in the same order.
        var list = new List<Collider> { d, d };
        Assert.Equal(2, f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.Of(2, 3), list));
        Assert.Equal(new Collider[] { b, d }, list);

        Assert.True(f.Physics.CheckSphere(new Vector3(-3, 0, -3), 0.1f, LayerMask.Of(2)));
        Assert.False(f.Physics.CheckSphere(new Vector3(-3, 0, -3), 0.1f, LayerMask.Of(1)));
        Assert.False(f.Physics.CheckSphere(new Vector3(1, 0, 0), 0.2f, LayerMask.Everything)); // only the switched-off one there
    }

    [Fact]
    public void Each_query_returns_a_fresh_array()
    {
        var f = new PhysicsFixture();
        f.Sphere("a", Vector3.Zero, record: false);
        var first = f.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything);
        var second = f.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything);
        // Assert.Equal on arrays compares the elements, so this separate check is needed to show
        // that the second query did not reuse the first array.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
    }

    // A unit box at the origin: faces at ±0.5, corner at (0.5, 0.5, 0.5).
    [Theory]
    [InlineData(1.0f, 0f, 0f, 0.5f, true)]            // touching the face
    [InlineData(1.01f, 0f, 0f, 0.5f, false)]          // just off the face
    [InlineData(0f, 0f, 0f, 0.1f, true)]              // inside
    [InlineData(0.9f, 0.9f, 0.9f, 0.65f, false)]      // bounds overlap the corner region, the sphere misses the corner
    [InlineData(0.9f, 0.9f, 0.9f, 0.7f, true)]        // reaches the corner (distance 0.693)
    [InlineData(0.9f, 0.9f, 0f, 0.56f, false)]        // beside an edge, short of it (distance 0.566)
    [InlineData(0.9f, 0.9f, 0f, 0.57f, true)]
    public void Sphere_against_box_uses_the_closest_point_of_the_box(float x, float y, float z, float radius, bool touches)
    {
        var f = new PhysicsFixture();
        // The box keeps its recorder, which is where the "box enter ball" line below comes from.
        f.Box("box", Vector3.Zero, Vector3.One, layer: 0);
        var at = new Vector3(x, y, z);
        // The ball lies on its own layer so that the queries below ask about the box only.
        f.Sphere("ball", at, radius, trigger: true, layer: 1);

        Assert.Equal(touches, f.Physics.CheckSphere(at, radius, LayerMask.Of(0)));
        Assert.Equal(touches, f.Physics.OverlapSphere(at, radius, LayerMask.Of(0)).Length == 1);
        // Trigger reports come from the fixed step, so one has to run before the log is read. The
        // query and the trigger report must agree in every case, the exact touch included.
        f.Steps();
        Assert.Equal(touches, f.Take().Contains("box enter ball"));
    }

    [Fact]
    public void World_shapes_follow_rotation_and_scale_also_through_the_parent()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(10, 0, 0), new Vector3(2, 1, 2), record: false);
        // The offset lifts the box to y 0 to 1. The 45 degree turn then widens its half size of 1
        // to sqrt(2) along x and z.
        box.Center = new Vector3(0, 0.5f, 0);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var b = box.Bounds;
        var diagonal = MathF.Sqrt(2);
        AssertNear(new Vector3(10 - diagonal, 0, -diagonal), b.Min);
        AssertNear(new Vector3(10 + diagonal, 1, diagonal), b.Max);

        var parent = f.Scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var ball = f.Sphere("ball", Vector3.Zero, 0.5f, parent: parent.Transform, record: false);
        // Together with the parent the scale is 2, 3 and 1 in size. The radius follows the
        // largest, 0.5 * 3 = 1.5, while the centre offset of 1 along x becomes 2. The negative z
        // scale must not turn the bounds inside out.
        ball.Transform.LocalScale = new Vector3(1, 3, -1);
        ball.Center = new Vector3(1, 0, 0);
        Assert.Equal(3f * 0.5f, ball.WorldRadius, 5);
        AssertNear(new Vector3(2, 0, 0), ball.WorldCenter);
        AssertNear(new Vector3(0.5f, -1.5f, -1.5f), ball.Bounds.Min);
        // A radius of 0 is a valid query for a single point. The ball reaches x = 2 + 1.5 = 3.5,
        // so 3.4 is inside and 3.6 is outside.
        Assert.True(f.Physics.CheckSphere(new Vector3(3.4f, 0, 0), 0f, LayerMask.Everything));
        Assert.False(f.Physics.CheckSphere(new Vector3(3.6f, 0, 0), 0f, LayerMask.Everything));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_collider_moved_far_away_is_no_longer_found_and_is_found_again_when_back()
    {
        var f = new PhysicsFixture();
        var item = f.Sphere("item", new Vector3(1, 0, 1), 0.2f, record: false);
        // The step lets the physics take in the first position, so the later query has to cope
        // with a collider that moved since then.
        f.Steps();
        Assert.Same(item, f.Physics.OverlapSphere(new Vector3(1, 0, 1), 0.5f, LayerMask.Everything).Single());

        // Moved without a physics step in between: the query still sees where it is now.
        item.Transform.Position = new Vector3(500, 0, -500);
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(1, 0, 1), 0.5f, LayerMask.Everything));
        Assert.Same(item, f.Physics.OverlapSphere(new Vector3(500, 0, -500), 0.5f, LayerMask.Everything).Single());
        f.Steps();

        // This time a step follows the move, which covers the update made by the step as well as
        // the one made by a query.
        item.Transform.Position = new Vector3(1, 0, 1);
        f.Steps();
        Assert.Same(item, f.Physics.OverlapSphere(new Vector3(1, 0, 1), 0.5f, LayerMask.Everything).Single());
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(500, 0, -500), 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void Big_colliders_and_wide_queries_find_the_same_as_small_ones()
    {
        var f = new PhysicsFixture();
        // The ground reaches 200 units each way with its top at y = 0, so the query at 190 finds
        // it and the one at 210 does not.
        var ground = f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), record: false);
        var item = f.Sphere("item", new Vector3(150, 0.2f, -150), 0.2f, record: false);

        Assert.Equal(new Collider[] { ground, item }, f.Physics.OverlapSphere(new Vector3(150, 0, -150), 0.5f, LayerMask.Everything));
        Assert.Equal(new Collider[] { ground }, f.Physics.OverlapSphere(new Vector3(-190, 0, 190), 0.5f, LayerMask.Everything));
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(-210, 0, 210), 0.5f, LayerMask.Everything));
        Assert.Equal(new Collider[] { ground, item }, f.Physics.OverlapSphere(Vector3.Zero, 300f, LayerMask.Everything));

        // The ground shrinks to a patch under the item; the grid notices the shape change.
        ground.Size = new Vector3(2, 1, 2);
        // The item still lies there on layer 0, so the result is narrowed to boxes to show that
        // only the ground has gone.
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(150, 0, -150), 0.5f, LayerMask.Of(0)).OfType<BoxCollider>());
        ground.Transform.Position = new Vector3(150, -0.5f, -150);
        Assert.Equal(new Collider[] { ground, item }, f.Physics.OverlapSphere(new Vector3(150, 0, -150), 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void Grid_answers_match_a_plain_search_after_many_moves()
    {
        var f = new PhysicsFixture();
        // The fixed seed gives the same sequence on each run, so a failure can be repeated.
        var random = new System.Random(7);
        float Coord() => (float)(random.NextDouble() * 60 - 30);
        var parents = Enumerable.Range(0, 5).Select(i => f.Scene.CreateObject($"parent{i}").Transform).ToArray();
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            // Only the spheres are given a parent, so the children are those whose index divides
            // by both 2 and 3.
            var parent = i % 3 == 0 ? parents[i % parents.Length] : null;
            var pos = new Vector3(Coord(), Coord() * 0.1f, Coord());
            all.Add(i % 2 == 0
                ? f.Sphere($"s{i}", pos, 0.2f + (float)random.NextDouble() * 3, layer: i % 4, record: false, parent: parent)
                : f.Box($"b{i}", pos, new Vector3(0.3f, 0.3f, 0.3f) + new Vector3((float)random.NextDouble() * 9), layer: i % 4, record: false));
        }

        for (int round = 0; round < 30; round++)
        {
            for (int m = 0; m < 40; m++)
            {
                var c = all[random.Next(all.Count)];
                c.Transform.Position = new Vector3(Coord(), Coord() * 0.1f, Coord());
            }
            // Moving a parent shifts its children without setting their own positions, and the
            // queries must notice that too.
            parents[round % parents.Length].Position = new Vector3(Coord(), 0, Coord());
            // Every other round goes without a step, so queries are tested both with moves still
            // pending and after a step has run.
            if (round % 2 == 0) f.Steps();

            for (int q = 0; q < 10; q++)
            {
                var center = new Vector3(Coord(), Coord() * 0.1f, Coord());
                // The first query of each round may be up to 40 wide and the others up to 6, which
                // mixes wide searches with local ones.
                var radius = (float)random.NextDouble() * (q == 0 ? 40 : 6);
                // Values 1 to 15 cover every non-empty choice of the four layers in use, 0 to 3.
                var mask = new LayerMask(random.Next(1, 16));
                // The list is searched in creation order, so the comparison checks the order of
                // the results as well as their content.
                var expected = all.Where(c => mask.Contains(c.Object.Layer) && Touches(c, center, radius)).ToArray();
                Assert.Equal(expected, f.Physics.OverlapSphere(center, radius, mask));
            }
        }
    }

    /// <summary>
    /// A box is measured through its bounds, which is exact only while no box is turned. A test
    /// that rotates boxes would need another measure.
    /// </summary>
    private static bool Touches(Collider c, Vector3 center, float radius) => c switch
    {
        SphereCollider s => Vector3.Distance(s.WorldCenter, center) <= s.WorldRadius + radius,
        _ => Vector3.Distance(c.Bounds.ClosestPoint(center), center) <= radius,
    };

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.NaN)]
    [InlineData(0f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void An_unusable_query_finds_nothing_and_says_so_once(float x, float radius)
    {
        var f = new PhysicsFixture();
        f.Sphere("a", Vector3.Zero, record: false);
        Assert.Empty(f.Physics.OverlapSphere(new Vector3(x, 0, 0), radius, LayerMask.Everything));
        Assert.False(f.Physics.CheckSphere(new Vector3(x, 0, 0), radius, LayerMask.Everything));
        // Two unusable queries ran above, yet exactly one matching error line may be in the log.
        Assert.Single(f.Scene.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Sphere query at"));
    }

    [Fact]
    public void A_collider_at_a_broken_position_is_not_found_until_it_is_placed_again()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", new Vector3(float.NaN, 0, 0), record: false);
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, 1000f, LayerMask.Everything));
        // The step runs with the NaN position still in place and must not keep the collider from
        // being found once it has a usable position.
        f.Steps();
        a.Transform.Position = Vector3.Zero;
        Assert.Same(a, f.Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.Everything).Single());
    }

    [Fact]
    public void Layer_masks_hold_layers_0_to_31_only()
    {
        Assert.True(LayerMask.Of(0, 31).Contains(31));
        Assert.False(LayerMask.Of(0).Contains(32)); // a shift would wrap 32 onto 0
        Assert.False(LayerMask.Everything.Contains(-1));
        // Building a mask from a layer out of range throws, while asking Contains about one simply
        // answers false.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
        Assert.Equal(LayerMask.Of(2, 5), LayerMask.Of(2).With(5));
    }
}
