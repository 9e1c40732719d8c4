using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Workers;

/// <summary>The player parked in each narrow place the workers walk through: nobody is pinned against them.</summary>
public class StandingPlayerTests
{
    private const float PinLimitSeconds = 2.5f;
    // A place is narrow where the open ground across it is at most this wide.
    private const float NarrowWidth = 5f;

    private static GameSession Session(string dir) =>
        new(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });

    private static string NewDir() => Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    // Open ground from p along a direction until a shut cell, up to 10 units.
    private static float Run(NavigationGrid grid, Vector3 p, Vector3 step)
    {
        float d = 0;
        while (d < 10f && grid.IsWalkable(p + step * (d + grid.CellSize))) d += grid.CellSize;
        return d;
    }

    /// <summary>Where the workers walked in a few free minutes and the ground is narrow, one spot per few metres.</summary>
    private static List<Vector3> NarrowPlaces()
    {
        var dir = NewDir();
        try
        {
            using var session = Session(dir);
            // Out of the workers' way while they show where they go.
            session.Yard.Player.Transform.Position = new Vector3(-8f, 0f, -23f);
            var grid = session.Scene.Navigation.Grid!;
            var best = new Dictionary<(int, int), (float Width, Vector3 At)>();
            for (int frame = 0; frame < 60 * 60 * 4; frame++)
            {
                session.Step();
                if (frame % 15 != 0) continue;
                foreach (var agent in session.Scene.Navigation.Agents)
                {
                    if (agent.Velocity.Length() < 1f) continue;
                    var p = agent.Transform.Position;
                    var width = MathF.Min(Run(grid, p, Vector3.UnitX) + Run(grid, p, -Vector3.UnitX),
                        Run(grid, p, Vector3.UnitZ) + Run(grid, p, -Vector3.UnitZ));
                    if (width > NarrowWidth) continue;
                    var key = ((int)MathF.Floor(p.X / 3f), (int)MathF.Floor(p.Z / 3f));
                    if (!best.TryGetValue(key, out var had) || width < had.Width) best[key] = (width, p);
                }
            }
            return best.Values.Select(v => v.At).ToList();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void No_worker_is_pinned_against_a_player_parked_in_a_narrow_place()
    {
        var places = NarrowPlaces();
        // The lane between the garage lot and the leather pen, south of the skip, where it was first seen.
        places.Add(new Vector3(22.6f, 0f, 18f));
        Assert.True(places.Count >= 5, $"only {places.Count} narrow places found");
        var pinnedAt = new List<string>();
        foreach (var place in places)
        {
            var dir = NewDir();
            try
            {
                using var session = Session(dir);
                var player = session.Yard.Player.Transform;
                var pinned = new Dictionary<NavigationAgent, float>();
                float worst = 0f;
                for (int frame = 0; frame < 60 * 120; frame++)
                {
                    player.Position = place;
                    session.Step();
                    foreach (var agent in session.Scene.Navigation.Agents)
                    {
                        // Pinned: on its way, not moving, against the player.
                        var against = Vector3.Distance(agent.Transform.Position, place) < agent.Radius + YardLayout.CharacterRadius + 0.6f;
                        var held = agent.HasDestination && agent.RemainingDistance > agent.StoppingDistance + 0.3f && agent.Velocity.Length() < 0.3f;
                        pinned[agent] = against && held ? pinned.GetValueOrDefault(agent) + 1f / 60f : 0f;
                        worst = MathF.Max(worst, pinned[agent]);
                    }
                }
                if (worst > PinLimitSeconds) pinnedAt.Add($"{place}: {worst:F1} s");
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        Assert.True(pinnedAt.Count == 0, $"of {places.Count} places, workers were pinned at: {string.Join("; ", pinnedAt)}");
    }
}
