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

    /// <summary>
    /// Every item starts at <paramref name="start"/> and lands on a random point of <paramref name="area"/>
    /// in the same frame; each becomes collectable when its own jump ends.
    /// </summary>
    public static void SpreadCollectible(Collectible[]? collectibles, Transform start, Bounds area)
    {
        if (collectibles is null) return;
        if (collectibles.Length > 0) Sound.Play(Cues.Throw, start.Position);
        foreach (var item in collectibles)
        {
            // Three draws per item, x then y then z, so a seed gives the same landings.
            var x = GameRandom.Range(area.Min.X, area.Max.X);
            var y = GameRandom.Range(area.Min.Y, area.Max.Y);
            var z = GameRandom.Range(area.Min.Z, area.Max.Z);
            item.Transform.Position = start.Position;
            item.Scene.Tweens.Jump(item.Transform, new Vector3(x, y, z), JumpPower, Jumps, JumpDuration)
                .SetEase(Ease.Linear)
                .OnComplete(item.SpreadEndedCallback);
        }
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
                .OnComplete(item.CollectForSlotCallback);
        }
    }
}
