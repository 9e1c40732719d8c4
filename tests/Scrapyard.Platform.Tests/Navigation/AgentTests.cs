/*
 * Runs navigation agents through a stepped scene and checks what their motion looks like from
 * outside. Each test lays out walls, bodies and agents with NavigationFixture, sends the agents
 * off with SetDestination, and steps frames while measuring positions and speeds. Tests that care
 * about the whole walk pass a callback to RunUntil, so a brief overlap or burst of speed is caught
 * as well as a bad end state. Distances are taken flat, on x and z.
 */
using System.Numerics;

namespace Scrapyard.Platform.Tests.Navigation;

public class AgentTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.5f)]
    public void An_agent_stops_within_its_stopping_distance(float stopping)
    {
        var f = new NavigationFixture();
        // The wall covers z from -10 to 6, so the only way across is the gap at the north end, and
        // the agent has to turn corners on its way.
        f.Wall(0, -2, 1, 16);
        var agent = f.Agent("A", new Vector3(-8, 0, -6), stopping);
        var target = new Vector3(8, 0, -6);
        agent.SetDestination(target);

        var maxSpeed = 0f;
        Assert.True(f.RunUntil(() => NavigationFixture.Arrived(agent), 30f, () =>
        {
            maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length());
            Assert.True(f.Grid.IsWalkable(agent.Transform.Position), $"on shut ground at {agent.Transform.Position}");
        }) >= 0);
        // Arrived accepts speeds just under 0.05, while the last check wants a velocity of exactly
        // zero, so the agent gets one more second to settle.
        f.Run(1f);
        var distance = NavigationFixture.Flat(agent.Transform.Position, target);
        // The lower bound catches an agent that walks on to the target instead of stopping short:
        // a stopping distance of 1.5 must end between 0.75 and 1.55 away.
        Assert.InRange(distance, stopping * 0.5f, stopping + 0.05f);
        Assert.True(agent.RemainingDistance <= stopping);
        // The top speed is bounded on both sides: the agent has to get up to at least nine tenths
        // of its speed and may not exceed it while steering.
        Assert.InRange(maxSpeed, agent.Speed * 0.9f, agent.Speed + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agents_turn_toward_their_heading_and_stand_still_while_time_stands_still()
    {
        var f = new NavigationFixture();
        var agent = f.Agent("A", Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        f.Run(0.5f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);

        // The frames go on being stepped at a time scale of zero, so the position is compared
        // exactly: even a tiny drift fails.
        f.Scene.Time.TimeScale = 0f;
        var at = agent.Transform.Position;
        f.Run(1f);
        Assert.Equal(at, agent.Transform.Position);
        f.Scene.Time.TimeScale = 1f;
        f.Run(0.2f);
        Assert.NotEqual(at, agent.Transform.Position);
    }

    [Fact]
    public void Agents_meeting_head_on_pass_each_other_without_touching()
    {
        var f = new NavigationFixture();
        var a = f.Agent("A", new Vector3(-8, 0, 0));
        var b = f.Agent("B", new Vector3(8, 0, 0));
        var body = f.Scene.CreateObject("Player");
        // The body stands on C's straight line from z = 8 to z = -8, so C has to go round it as
        // well as cross the paths of A and B.
        body.Transform.Position = new Vector3(0, 0, 3);
        body.AddComponent<AvoidanceBody>().Radius = 0.5f;
        a.SetDestination(new Vector3(8, 0, 0.1f));
        b.SetDestination(new Vector3(-8, 0, 0));
        var c = f.Agent("C", new Vector3(0, 0, 8));
        c.SetDestination(new Vector3(0, 0, -8));

        var closest = float.MaxValue;
        var closestToBody = float.MaxValue;
        // The result of RunUntil is dropped here because the arrival check after it also covers a
        // run that timed out.
        f.RunUntil(() => NavigationFixture.Arrived(a) && NavigationFixture.Arrived(b) && NavigationFixture.Arrived(c), 20f, () =>
        {
            closest = MathF.Min(closest, NavigationFixture.Flat(a.Transform.Position, b.Transform.Position));
            closest = MathF.Min(closest, NavigationFixture.Flat(a.Transform.Position, c.Transform.Position));
            closest = MathF.Min(closest, NavigationFixture.Flat(b.Transform.Position, c.Transform.Position));
            closestToBody = MathF.Min(closestToBody, NavigationFixture.Flat(c.Transform.Position, body.Transform.Position));
        });
        Assert.True(NavigationFixture.Arrived(a) && NavigationFixture.Arrived(b) && NavigationFixture.Arrived(c));
        // Two agents touch when their centres are 0.8 apart, and 0.05 of overlap is tolerated, so
        // the limit is 0.75. For the body it is 0.4 + 0.5 - 0.05 = 0.85.
        Assert.True(closest >= 2 * NavigationFixture.AgentRadius - 0.05f, $"closest {closest}");
        Assert.True(closestToBody >= 0.9f - 0.05f, $"closest to the body {closestToBody}");
    }

    [Fact]
    public void Several_agents_sent_to_one_spot_all_arrive_side_by_side()
    {
        var f = new NavigationFixture();
        f.Wall(10, 0, 3, 3); // a skip to deliver to
        var agents = new[]
        {
            f.Agent("A", new Vector3(-10, 0, -5), 0.5f),
            f.Agent("B", new Vector3(-10, 0, 0), 0.5f),
            f.Agent("C", new Vector3(-10, 0, 5), 0.5f),
        };
        // The shared destination is the middle of the block, which is shut, so the agents must end
        // beside it and still keep clear of each other.
        foreach (var a in agents) a.SetDestination(new Vector3(10, 0, 0));
        Assert.True(f.RunUntil(() => agents.All(NavigationFixture.Arrived), 20f) >= 0);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
                Assert.True(NavigationFixture.Flat(agents[i].Transform.Position, agents[j].Transform.Position) >= 0.75f);
    }

    [Fact]
    public void A_player_standing_on_the_end_point_moves_the_end_aside()
    {
        var f = new NavigationFixture();
        var agent = f.Agent("A", new Vector3(-5, 0, 0), 0.3f);
        var player = f.Scene.CreateObject("Player");
        player.AddComponent<AvoidanceBody>().Radius = 0.5f;
        player.Transform.Position = new Vector3(20, 0, 20); // far away at first
        agent.SetDestination(new Vector3(5, 0, 0));
        f.Run(1f);
        // The player steps onto the end point only after the agent has walked for a second, so a
        // path that was planned with the spot free has to be adjusted on the way.
        player.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(f.RunUntil(() => NavigationFixture.Arrived(agent), 15f) >= 0);
        Assert.True(NavigationFixture.Flat(agent.Transform.Position, player.Transform.Position) >= 0.85f);
    }

    [Theory]
    // Where the player stands across a lane 4.7 wide that the agent walks along its south side.
    [InlineData(-1.5f)]
    [InlineData(-1.0f)]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void An_agent_held_up_by_a_standing_body_goes_round_it_within_two_seconds(float across)
    {
        var f = new NavigationFixture();
        // The inner faces lie at z = 2.35 and -2.35. Agent and player need 0.85 between centres,
        // so a player at -1.5 or -1.0 blocks the agent's line at -1.4, while one at 0 or 1.2
        // leaves it open.
        f.Wall(0, 2.65f, 24, 0.6f);
        f.Wall(0, -2.65f, 24, 0.6f);
        var player = f.Scene.CreateObject("Player");
        player.AddComponent<AvoidanceBody>().Radius = 0.45f;
        player.Transform.Position = new Vector3(0, 0, across);
        var agent = f.Agent("A", new Vector3(-15, 0, -1.4f));
        agent.SetDestination(new Vector3(15, 0, -1.4f));

        float held = 0f, longest = 0f;
        var frames = f.RunUntil(() => NavigationFixture.Arrived(agent), 30f, () =>
        {
            var against = NavigationFixture.Flat(agent.Transform.Position, player.Transform.Position) < 1.5f;
            // Only an unbroken stretch counts: a frame spent moving, or away from the player, sets
            // the time back to zero, and longest keeps the worst stretch.
            held = against && agent.Velocity.Length() < 0.3f ? held + 1 / 60f : 0f;
            longest = MathF.Max(longest, held);
        });
        Assert.True(frames >= 0, $"never arrived; stands at {agent.Transform.Position}");
        Assert.True(longest <= 2f, $"held up for {longest:F1} s");
    }

    [Fact]
    public void Walking_agents_make_no_garbage_per_frame()
    {
        var f = new NavigationFixture();
        f.Wall(0, -2, 1, 12);
        var agents = Enumerable.Range(0, 10).Select(i => f.Agent($"A{i}", new Vector3(-15, 0, -8 + i * 1.6f))).ToArray();
        foreach (var a in agents) a.SetDestination(new Vector3(15, 0, 8));
        // The first half second takes the one-time allocations of planning and first use out of
        // the measurement. The byte counter covers the current thread only, which is the one that
        // steps the scene.
        f.Run(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
