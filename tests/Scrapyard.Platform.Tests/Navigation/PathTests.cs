/*
 * Checks the paths agents get from SetDestination: their status, corners, end point and length,
 * and how they change when the ground does. Most checks read the agent straight after the request,
 * without stepping a frame, so the path has to be ready when the call returns. Frames are stepped
 * only where the agent must walk or notice changed ground. AssertClear holds the corners against
 * the grid's own line of sight.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Navigation;

public class PathTests
{
    private static void AssertClear(NavigationGrid grid, IReadOnlyList<Vector3> corners)
    {
        // Checks each pair of neighbouring corners. A path with fewer than two corners passes
        // without any check, so callers also assert the status.
        for (int i = 1; i < corners.Count; i++)
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), $"run {i} crosses shut ground");
    }

    [Fact]
    public void Open_ground_gives_one_straight_run()
    {
        var f = new NavigationFixture();
        var agent = f.Agent("A", new Vector3(-15, 0, -5));
        agent.SetDestination(new Vector3(15, 0, 6));
        Assert.Equal(PathStatus.Complete, agent.Status);
        Assert.Equal(2, agent.PathCorners.Count);
        Assert.Equal(NavigationFixture.Flat(new Vector3(-15, 0, -5), new Vector3(15, 0, 6)), agent.RemainingDistance, 3);
    }

    [Fact]
    public void A_wall_is_walked_around_in_straight_runs_and_the_distance_is_along_the_path()
    {
        var f = new NavigationFixture();
        // A wall across most of the yard, open only at its top end.
        f.Wall(0, -2, 1, 16);
        // The wall ends at z = 6, so the path has to climb past it. The straight line is 16 long
        // and the way round close to 30, which leaves room for the margin of 10 below.
        var agent = f.Agent("A", new Vector3(-8, 0, -6));
        agent.SetDestination(new Vector3(8, 0, -6));

        Assert.Equal(PathStatus.Complete, agent.Status);
        AssertClear(f.Grid, agent.PathCorners);
        // Around the wall's end: two turns, not a staircase.
        Assert.InRange(agent.PathCorners.Count, 3, 5);
        Assert.True(agent.PathCorners.Max(c => c.Z) > 6f);
        var straight = NavigationFixture.Flat(new Vector3(-8, 0, -6), new Vector3(8, 0, -6));
        Assert.True(agent.RemainingDistance > straight + 10f, $"{agent.RemainingDistance}");
    }

    [Fact]
    public void A_destination_inside_an_obstacle_ends_at_the_nearest_reachable_point()
    {
        var f = new NavigationFixture();
        f.Wall(5, 0, 4, 4);
        var agent = f.Agent("A", new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));

        Assert.Equal(PathStatus.Partial, agent.Status);
        // Destination keeps the point that was asked for, while PathEnd tells where the route
        // really stops. The box face at x = 3, grown by the radius 0.4 and half a cell 0.25, puts
        // that end near 2.35.
        Assert.Equal(new Vector3(5, 0, 0), agent.Destination);
        // Just outside the grown box, on the side facing the agent.
        var end = agent.PathEnd;
        Assert.InRange(end.X, 2f, 3f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 0.3f);
    }

    [Fact]
    public void A_closed_pen_sends_the_agent_to_its_nearest_outside_point_until_the_gate_opens()
    {
        var f = new NavigationFixture();
        // A pen around (10, 0): four walls, the west one a gate.
        f.Wall(10, 4, 8, 0.5f);
        f.Wall(10, -4, 8, 0.5f);
        f.Wall(14, 0, 0.5f, 8);
        // The gate's handle is kept because disabling the block is what opens the pen later.
        var gate = f.Wall(6, 0, 0.5f, 8);
        var agent = f.Agent("A", new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));

        Assert.Equal(PathStatus.Partial, agent.Status);
        Assert.True(agent.PathEnd.X < 6f, $"{agent.PathEnd}");
        Assert.True(f.RunUntil(() => NavigationFixture.Arrived(agent), 10f) >= 0);

        gate.Enabled = false;
        // No new SetDestination follows the opening: within these six frames the agent has to find
        // the complete path by itself.
        f.Run(0.1f);
        Assert.Equal(PathStatus.Complete, agent.Status);
        Assert.True(f.RunUntil(() => NavigationFixture.Arrived(agent), 10f) >= 0);
        Assert.True(NavigationFixture.Flat(agent.Transform.Position, new Vector3(10, 0, 0)) <= agent.StoppingDistance + 0.05f);
    }

    [Fact]
    public void Without_any_way_the_agent_keeps_its_destination_and_never_counts_as_arrived()
    {
        var clock = new ManualClock();
        var scene = new Scene(clock);
        // No walkable ground built at all, then ground that is shut everywhere.
        scene.Start();
        // This agent is made by hand because the fixture would already have built walkable ground.
        var agent = scene.CreateObject("A").AddComponent<NavigationAgent>();
        agent.StoppingDistance = 0.5f;
        agent.SetDestination(new Vector3(3, 0, 0));
        Assert.Equal(PathStatus.NoPath, agent.Status);
        // With no path the remaining distance must still exceed the stopping distance, or a caller
        // comparing the two would take the agent for arrived.
        Assert.True(agent.RemainingDistance > agent.StoppingDistance);

        scene.Navigation.Build(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), 0.5f, 0.4f);
        // The 20 x 20 box covers the whole 10 x 10 ground, so two seconds of stepping must leave
        // the agent without a path and exactly where it began.
        scene.Navigation.AddBlock(ObstacleShape.Box(Vector3.Zero, new Vector2(20, 20), 1f));
        for (int i = 0; i < 120; i++) { clock.Advance(1 / 60.0); scene.Step(); }
        Assert.Equal(PathStatus.NoPath, agent.Status);
        Assert.Equal(new Vector3(3, 0, 0), agent.Destination);
        Assert.True(agent.RemainingDistance > agent.StoppingDistance);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void A_request_across_a_cluttered_yard_makes_no_garbage()
    {
        var f = new NavigationFixture();
        // The walls alternate between z -10 to 4 and z -4 to 10, so the gaps switch sides and the
        // route winds through all eight.
        for (int i = 0; i < 8; i++) f.Wall(-14 + i * 4, i % 2 == 0 ? -3 : 3, 1, 14);
        var agent = f.Agent("A", new Vector3(-18, 0, -8));
        agent.SetDestination(new Vector3(18, 0, 8));
        Assert.Equal(PathStatus.Complete, agent.Status);
        AssertClear(f.Grid, agent.PathCorners);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first request above stays outside the measurement, so that buffers can grow. From
        // the second call on, each target differs from the one before.
        for (int i = 0; i < 10; i++) agent.SetDestination(new Vector3(18, 0, i % 2 == 0 ? 8 : -8));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
