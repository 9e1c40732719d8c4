/*
 * Drives the player with joystick pushes through a complete headless GameSession and checks which
 * solids stop it and which things let it pass. The walking tests place the player directly, then
 * loop over setting BotPush, stepping the session and reading the position. The reach test takes
 * no steps: it computes standing places around each pile and queries the physics scene there.
 * YardRun gives each test its own session and data directory and removes both afterwards.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Player;

/// <summary>The player pushed by the joystick into the yard's solids, in the real yard.</summary>
public class SolidYardTests
{
    public static TheoryData<string, float, float, bool> Pushes => new()
    {
        // Obstacle, where the player starts (x, z), whether the clamp box is on (off: the fence alone holds).
        { "RubberPile", -5f, -9f, true },
        { "MetalScraptPile", 18f, -4f, true },
        { "Garage Level 1", 0.5f, 10f, true },
        { "Fence East", 100f, 0f, false },
        { "Fence South", 50f, -20f, false },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Ten_seconds_of_pushing_at_a_solid_leave_the_player_outside_it(string obstacle, float x, float z, bool clamped)
    {
        using var run = new YardRun();
        var session = run.Session;
        var yard = session.Yard;
        yard.PlayerMovement.isClamped = clamped;
        var player = yard.Player.Transform;
        player.Position = new Vector3(x, 0f, z);
        var shape = ObstacleShape.FromCollider(yard.Obstacles[obstacle]);
        var aim = new Vector3(shape.Center.X, 0f, shape.Center.Y);
        // A fence is approached straight on: the aim lies 50 units out from the start, along +X
        // for the east fence and -Z for the south one, instead of at the collider's centre.
        if (obstacle.StartsWith("Fence", StringComparison.Ordinal)) aim = player.Position + (obstacle == "Fence East" ? Vector3.UnitX : -Vector3.UnitZ) * 50f;
        // Null when no pile's parent bears the obstacle's name; the dig check at the end is then
        // skipped.
        var pile = yard.Piles.FirstOrDefault(p => p.Transform.Parent!.Object.Name == obstacle);

        float closest = float.MaxValue;
        for (int frame = 0; frame < 600; frame++)
        {
            // The push is recomputed from the current position each frame, so a player that slides
            // along the solid keeps being steered back toward the aim.
            yard.Joystick.BotPush = PlayerBot.Steer(player.Position, aim);
            session.Step();
            var p = player.Position;
            // Keeping the minimum over all frames means that one frame inside the solid fails the
            // test, even if the player is outside again at the end.
            closest = MathF.Min(closest, shape.Distance(new Vector2(p.X, p.Z)));
        }

        // The two bounds work as a pair. The first allows 0.001 for rounding and proves the player
        // stayed out; the second proves it arrived, since a player that never left its start would
        // satisfy the first alone.
        Assert.True(closest >= YardLayout.CharacterRadius - 1e-3f, $"came within {closest} of {obstacle}");
        Assert.True(closest < YardLayout.CharacterRadius + 0.05f, $"never reached {obstacle} (closest {closest})");
        // Standing against a pile's body is within the dig reach.
        if (pile is not null) Assert.True(pile.Capasity < pile.Max_Capasity, $"{obstacle} not dug");
    }

    [Fact]
    public void From_wherever_the_player_stops_against_a_heap_and_faces_it_the_reach_finds_the_pile()
    {
        using var run = new YardRun();
        var yard = run.Session.Yard;
        var data = yard.Player.PlayerData;
        var offset = data.HitCheckPoint.LocalPosition;
        // Centre distance at which the player's circle just touches the heap's body, the closest
        // the player can stand.
        var stop = YardLayout.PileBodyRadius + YardLayout.CharacterRadius;
        foreach (var pile in yard.Piles)
        {
            var centre = pile.Transform.Position;
            for (int k = 0; k < 16; k++)
            {
                // Sixteen places 22.5 degrees apart. For k = 4 the angle is a quarter turn, so the
                // player stands on the +Z side of the pile and faces -Z.
                var a = k * MathF.Tau / 16;
                var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * stop;
                var facing = MathX.LookRotation(centre - at, Vector3.UnitY);
                // The offset is local to the player, so it has to be turned by the facing before
                // it is added to the position.
                var reach = at + Vector3.Transform(offset, facing);
                var found = run.Session.Scene.Physics.OverlapSphere(reach, data.CheckRadius, data.ContainerLayerMask);
                Assert.Contains(found, c => c.Object == pile.Object);
                // HitReach is a separate limit, measured from centre to centre, so finding the
                // pile with the sphere does not by itself show that this one holds.
                Assert.True(Vector3.Distance(at, centre) <= PlayerHandler.HitReach);
            }
        }
    }

    [Fact]
    public void Cars_and_repair_bays_do_not_stop_the_player()
    {
        using var run = new YardRun();
        var session = run.Session;
        var yard = session.Yard;
        var slot = yard.ParkSlots[0];
        // A car parked in the bay, as after its arrival.
        var car = yard.CarHandler.carPool.availableCars[0];
        car.Transform.Position = slot.Transform.Position;
        var player = yard.Player.Transform;
        // The path starts 5 units before the slot and ends 0.5 beyond its position, 0.3 off the
        // centre line, so it leads through the parked car.
        var from = slot.Transform.Position + new Vector3(0.3f, 0f, -5f);
        player.Position = from;
        var aim = slot.Transform.Position + new Vector3(0.3f, 0f, 0.5f);
        // The walk of 5.5 units has to come within 0.2 of the aim in 90 frames, so being held up
        // for long on the way fails as well as being stopped.
        for (int frame = 0; frame < 90 && Vector3.Distance(player.Position, aim) > 0.2f; frame++)
        {
            yard.Joystick.BotPush = PlayerBot.Steer(player.Position, aim);
            session.Step();
        }
        Assert.True(Vector3.Distance(player.Position, aim) <= 0.2f, $"stopped at {player.Position}");
        // Arriving is not enough: the mover must not report a blocked state at the end either.
        Assert.False(yard.Player.GetComponent<CharacterMover>()!.Blocked);
    }

    [Fact]
    public void A_switched_off_obstacle_lets_the_player_through_and_says_so()
    {
        using var run = new YardRun();
        var session = run.Session;
        var yard = session.Yard;
        var changed = new List<string>();
        yard.ObstacleChanged += (name, _) => changed.Add(name);
        yard.SetObstacleSolid("Fence East", false);
        // With the clamp on, the walk box would hold the player inside whether the fence is solid
        // or not.
        yard.PlayerMovement.isClamped = false;
        var player = yard.Player.Transform;
        player.Position = new Vector3(100f, 0f, 0f);
        for (int frame = 0; frame < 120; frame++)
        {
            yard.Joystick.BotPush = new Vector2(1f, 0.01f);
            session.Step();
        }
        Assert.True(player.Position.X > YardLayout.FenceMax.X + 1f, $"at {player.Position}");
        // Comparing the whole list shows that one switch raises the event exactly once and for no
        // other obstacle.
        Assert.Equal(["Fence East"], changed);
    }

    /// <summary>The whole yard, headless, with its data in a directory of its own that goes with it.</summary>
    private sealed class YardRun : IDisposable
    {
        /// <summary>
        /// A new GUID for each run keeps tests that run side by side from sharing saved data.
        /// </summary>
        private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

        public YardRun() =>
            Session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 3, LogToConsole = false, LogToFile = false });

        public GameSession Session { get; }

        public void Dispose()
        {
            // The session goes first so that it is finished with its files before the directory is
            // deleted. The existence check covers a run that never created the directory.
            Session.Dispose();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
