/*
 * Runs TargetHelper against a small scene in which Fixture makes an owner at the origin and tests
 * place Dummy targets around it. A test moves or changes a target, calls Check to let the helper
 * search or re-check, and reads the target it holds. Two viewpoints matter: distances are measured
 * from a look point 1.5 above the owner, while the presence test starts at the owner itself. Most
 * targets therefore sit at height 1.5, where the horizontal offset is the whole distance.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

public class TargetHelperTests
{
    private const int Layer = 12;

    /// <summary>
    /// Being hittable and being dead are set separately, so a test can change one and see which of
    /// them makes the helper let go.
    /// </summary>
    private sealed class Dummy : SceneBehaviour, IDamageable
    {
        public bool Hittable = true;
        public IDamageable.Status Status = IDamageable.Status.CanHittable;
        public bool CanHittable => Hittable;
        public IDamageable.Status GetStatus => Status;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly SceneObject Owner;
        public readonly TargetHelper<Dummy> Helper;

        public Fixture(float reach = 3f, float lockDistance = 1f)
        {
            Owner = Scene.Scene.CreateObject("Owner");
            Helper = new TargetHelper<Dummy>(reach, lockDistance, 4, LayerMask.Of(Layer), Owner, Owner.Transform);
            Scene.Start();
        }

        /// <summary>
        /// The layer has to match the mask given to the helper, and the collider gives the target
        /// its extent. The default radius is small, so the position nearly decides the distance.
        /// </summary>
        public Dummy Target(string name, Vector3 at, float radius = 0.1f)
        {
            var o = Scene.Scene.CreateObject(name);
            o.Layer = Layer;
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = radius;
            return o.AddComponent<Dummy>();
        }

        /// <summary>Six calls: one search or check.</summary>
        public void Check()
        {
            // Counts by the helper's own constant, so a check stays one whole cycle if the
            // constant changes.
            for (int i = 0; i < TargetHelper<Dummy>.SKIP_TICK_COUNT; i++) Helper.Tick(Owner);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(3f, true)]    // on the border of the reach, measured from the raised look point
    [InlineData(3.1f, false)]
    public void Reach_is_measured_from_the_look_point_and_the_border_counts(float z, bool inReach)
    {
        using var f = new Fixture();
        var target = f.Target("T", new Vector3(0f, 1.5f, z));
        // At z = 3 the distance from the look point is exactly 3; from the owner's own position it
        // would be about 3.35 and out of reach.
        Assert.Equal(inReach, f.Helper.IsTargetInDistance(f.Owner.Transform, target));
    }

    [Fact]
    public void Only_every_sixth_tick_searches_and_a_tie_goes_to_the_first_found()
    {
        using var f = new Fixture();
        // Both targets are 1.5 from the look point: a tie, within the reach of 3 but outside the
        // lock distance of 1.
        var first = f.Target("First", new Vector3(1.5f, 1.5f, 0f));
        f.Target("Second", new Vector3(-1.5f, 1.5f, 0f));
        for (int i = 0; i < 5; i++) f.Helper.Tick(f.Owner);
        Assert.False(f.Helper.HasTarget);
        f.Helper.Tick(f.Owner);
        Assert.Same(first, f.Helper.currentTarget);
        Assert.True(f.Helper.IsTargetInDistance());
        Assert.False(f.Helper.IsTargetInLockDistance());
    }

    [Fact]
    public void The_dead_are_never_chosen_and_a_held_target_is_dropped_only_once_dead_or_gone()
    {
        using var f = new Fixture();
        var near = f.Target("Near", new Vector3(0.5f, 1.5f, 0f));
        near.Status = IDamageable.Status.Dead;
        var far = f.Target("Far", new Vector3(2f, 1.5f, 0f));
        f.Check();
        // Near is closer, 0.5 against 2, so only its being dead can send the choice to Far.
        Assert.Same(far, f.Helper.currentTarget);

        // Not hittable for now: kept. Dead as well: dropped at the next check.
        far.Hittable = false;
        f.Check();
        Assert.Same(far, f.Helper.currentTarget);
        far.Status = IDamageable.Status.Dead;
        f.Check();
        Assert.False(f.Helper.HasTarget);

        // A removed target counts as absent at once.
        near.Status = IDamageable.Status.CanHittable;
        f.Check();
        Assert.Same(near, f.Helper.currentTarget);
        // No tick follows the removal, so HasTarget itself must notice that the target is gone.
        f.Scene.Scene.Remove(near.Object);
        Assert.False(f.Helper.HasTarget);
        Assert.False(f.Helper.IsTargetInDistance());
    }

    [Fact]
    public void A_target_walking_out_of_reach_is_dropped_and_the_lock_radius_is_inclusive()
    {
        using var f = new Fixture(reach: 3f, lockDistance: 1f);
        var target = f.Target("T", new Vector3(0f, 1.5f, 1f));
        f.Check();
        // The target is exactly 1 away from the look point, the same as the lock distance.
        Assert.True(f.Helper.IsTargetInLockDistance());
        // Now 4 away with a reach of 3, so the next check lets it go.
        target.Transform.Position = new Vector3(0f, 1.5f, 4f);
        f.Check();
        Assert.False(f.Helper.HasTarget);
    }

    [Fact]
    public void The_presence_test_looks_from_the_owner_itself_not_the_raised_point()
    {
        using var f = new Fixture(reach: 3f);
        // 2.5 above the look point but 4 above the owner: only the raised point reaches it.
        var high = f.Target("High", new Vector3(0f, 4f, 0f), radius: 0.5f);
        // This distance goes by the target's position, 4 - 1.5 = 2.5. Seen from the owner, the
        // nearest edge of the collider is 4 - 0.5 = 3.5 away, beyond the reach of 3.
        Assert.True(f.Helper.IsTargetInDistance(f.Owner.Transform, high));
        f.Check();
        Assert.False(f.Helper.HasTarget);
        // Empty slots show that the target was never gathered, not merely gathered and turned
        // down.
        Assert.All(f.Helper.Candidates, Assert.Null);
    }

    // An owner hands its helper to the scene's debug drawing, as a behaviour owning one would.
    private sealed class Owner : SceneBehaviour
    {
        public TargetHelper<Dummy> Helper = null!;
        protected internal override void OnDebugDraw(IDebugDraw draw) => Helper.DrawGizmos(draw);
    }

    /// <summary>
    /// Keeps the geometry in call order and drops the colours, so a change of colour does not break
    /// the test.
    /// </summary>
    private sealed class Recorder : IDebugDraw
    {
        public readonly List<(Vector3 Centre, float Radius)> Spheres = new();
        public readonly List<(Vector3 From, Vector3 To)> Lines = new();
        public void WireSphere(Vector3 center, float radius, Rgba color) => Spheres.Add((center, radius));
        public void Line(Vector3 from, Vector3 to, Rgba color) => Lines.Add((from, to));
    }

    [Fact]
    public void The_debug_drawing_shows_both_radii_around_the_look_point_and_a_line_to_the_target()
    {
        using var f = new Fixture(reach: 3f, lockDistance: 1f);
        f.Owner.Transform.Position = new Vector3(2f, 0f, 1f);
        // The scene's DebugDraw reaches the helper only through this behaviour's OnDebugDraw.
        f.Owner.AddComponent<Owner>().Helper = f.Helper;
        var look = new Vector3(2f, 1.5f, 1f);
        var draw = new Recorder();
        f.Scene.Scene.DebugDraw(draw);
        // The order counts as well: the reach first, then the lock radius.
        Assert.Equal([(look, 3f), (look, 1f)], draw.Spheres);
        Assert.Empty(draw.Lines);

        var target = f.Target("T", new Vector3(3f, 1.5f, 1f));
        f.Check();
        // A new recorder, so only the second drawing is compared.
        draw = new Recorder();
        f.Scene.Scene.DebugDraw(draw);
        Assert.Equal([(look, target.Transform.Position)], draw.Lines);
    }
}
