using System.Numerics;
using Scrapyard.Platform;

/// <summary>Throws items out of a pile: all at once onto random points of an area, or one by one to a point.</summary>
public static class SpreadPoint
{
    internal const float JumpPower = 2.8f;
    internal const int Jumps = 1;
    internal const float JumpDuration = 1f;
    internal const int PointSpreadGapMs = 200;
    internal const float PointSpreadLift = 2f;
    // How far an item's middle keeps from a solid's edge, so it rests beside it, within the player's reach.
    internal const float SolidClearance = 0.4f;
    // Solids are looked for at this height above a landing point's ground: every solid of the yard rises past it.
    private const float SolidProbeHeight = 0.5f;

    /// <summary>
    /// Every item starts at <paramref name="start"/> and lands on a random point of <paramref name="area"/>
    /// in the same frame; each becomes collectable when its own jump ends.
    /// </summary>
    public static void SpreadCollectible(Collectible[]? collectibles, Transform start, Bounds area)
    {
        if (collectibles is not null) SpreadCollectible(collectibles, start, area, new List<Collider>());
    }

    /// <summary>The spread onto an area, with a list of the caller's to look for solids in (so a hit makes no garbage).</summary>
    public static void SpreadCollectible(ReadOnlySpan<Collectible> collectibles, Transform start, Bounds area, List<Collider> solids)
    {
        if (collectibles.Length > 0) Sound.Play(Cues.Throw, start.Position);
        foreach (var item in collectibles)
        {
            // Three draws per item, x then y then z, so a seed gives the same landings.
            var x = GameRandom.Range(area.Min.X, area.Max.X);
            var y = GameRandom.Range(area.Min.Y, area.Max.Y);
            var z = GameRandom.Range(area.Min.Z, area.Max.Z);
            item.Transform.Position = start.Position;
            var landing = OutOfSolids(item.Scene, new Vector3(x, y, z), start.Position, solids);
            item.Scene.Tweens.Jump(item.Transform, landing, JumpPower, Jumps, JumpDuration)
                .SetEase(Ease.Linear)
                .OnComplete(item.SpreadEndedCallback)
                .SetRecyclable();
        }
    }

    /// <summary>
    /// A landing point inside a solid (the heap's own body, a fence, a building) moves out to just beside it:
    /// an item resting in there could never be picked up, and they would pile up over a long session.
    /// </summary>
    internal static Vector3 OutOfSolids(Scene scene, Vector3 at, Vector3 from, List<Collider> solids)
    {
        var physics = scene.Physics;
        var flat = new Vector2(at.X, at.Z);
        // Pushed out of one solid into the next (a heap beside a fence): a few rounds settle it.
        for (int round = 0; round < 3; round++)
        {
            var probe = new Vector3(flat.X, SolidProbeHeight, flat.Y);
            if (!physics.CheckSphere(probe, SolidClearance, YardLayout.SolidLayers)) break;
            var moved = false;
            physics.OverlapSphere(probe, SolidClearance, YardLayout.SolidLayers, solids);
            foreach (var solid in solids)
            {
                if (solid.IsTrigger) continue;
                moved |= ObstacleShape.FromCollider(solid).PushOut(ref flat, SolidClearance, flat - new Vector2(from.X, from.Z));
            }
            if (!moved) break;
        }
        solids.Clear();
        return new Vector3(flat.X, at.Y, flat.Y);
    }

    /// <summary>One item every 200 ms, the first one too, from just above <paramref name="start"/> to <paramref name="target"/>.</summary>
    public static async Routine SpreadCollectible(Collectible[]? collectibles, Transform start, Vector3 target)
    {
        if (collectibles is null) return;
        foreach (var item in collectibles)
        {
            // Each wait belongs to the item it is for: an item gone from the scene ends the spread.
            await Wait.Milliseconds(item, PointSpreadGapMs);
            item.Transform.Position = start.Position + Vector3.UnitY * PointSpreadLift;
            item.Scene.Tweens.Jump(item.Transform, target, JumpPower, Jumps, JumpDuration)
                .SetEase(Ease.Linear)
                .OnComplete(item.CollectForSlotCallback)
                .SetRecyclable();
        }
    }
}
