/*
 * Plays a seeded, headless game session, hits the piles until well over a hundred items have been
 * thrown, and checks that none ends up within its own collider radius of a solid obstacle. The one
 * test goes through the real yard, pool and obstacle table, so it covers the throwing and settling
 * code working together.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Resources;

public class RestingPlaceTests
{
    [Fact]
    public void An_item_thrown_out_of_a_pile_never_comes_to_rest_inside_a_solid()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Being declared inside the try, the session is disposed before the finally block
            // deletes its data directory.
            using var session = new GameSession(new GameSessionOptions { DataDir = dir, Headless = true, Seed = 7, LogToConsole = false, LogToFile = false });
            var yard = session.Yard;
            // Out of reach of every pile, so nothing is picked up.
            yard.Player.Transform.Position = new Vector3(-8f, 0f, -23f);
            session.Step();
            foreach (var pile in yard.Piles)
                for (int hit = 0; hit < 12; hit++) pile.Hit(5);
            // 120 frames, two seconds at 60 frames a second, give the last thrown items time to
            // land.
            for (int frame = 0; frame < 120; frame++) session.Step();

            var solids = yard.Obstacles.Values.Where(c => c.TakesPart && !c.IsTrigger)
                .Select(c => (c.Object.Name, Shape: ObstacleShape.FromCollider(c))).ToList();
            // Pooled items that were not thrown are left out, since they are not lying in the
            // yard.
            var free = yard.CollectibleManager.pools.AvailableCollectibles;
            var lying = session.Scene.FindAll<Collectible>().Where(i => i.Object.ActiveInHierarchy && !free.Contains(i)).ToList();
            // Without this floor the test would pass with nothing thrown, because an empty list
            // has no item inside a solid.
            Assert.True(lying.Count > 100, $"only {lying.Count} items were thrown");
            var inside = new List<string>();
            foreach (var item in lying)
            {
                var p = item.Transform.Position;
                foreach (var (name, shape) in solids)
                    // The item's own collider (0.3) must not reach into the solid.
                    if (shape.Distance(new Vector2(p.X, p.Z)) < 0.3f) inside.Add($"{item.GetType().Name} at {p} in {name}");
            }
            Assert.True(inside.Count == 0, $"{inside.Count} of {lying.Count} items rest inside a solid: {string.Join("; ", inside.Take(5))}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
