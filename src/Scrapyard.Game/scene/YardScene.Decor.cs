using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private const int DecorCount = 140;

    /// <summary>
    /// Scrap that only dresses the yard: oil stains, loose tyres, cans, planks, weeds and rust. Nothing of it
    /// can be hit or blocks the way; it is placed as an editor would, the same in every run.
    /// </summary>
    private static void BuildDecor(Yard yard)
    {
        var decor = yard.Scene.CreateObject("Decor");
        var model = decor.AddComponent<Model>();
        var min = YardLayout.WalkBox.Min;
        var max = YardLayout.WalkBox.Max;
        var placed = 0;
        for (uint i = 0; placed < DecorCount && i < DecorCount * 8; i++)
        {
            var x = Lerp(min.X + 1f, max.X - 1f, Hash(i, 1));
            var z = Lerp(min.Z + 1f, max.Z - 1f, Hash(i, 2));
            var at = new Vector3(x, 0f, z);
            if (!FreeForDecor(yard, at)) continue;
            AddDecorPiece(model, at, Hash(i, 3), Hash(i, 4));
            placed++;
        }
        // Weeds grow thick along the fence.
        for (uint i = 0; i < 90; i++)
        {
            var t = Hash(i, 5);
            var side = i % 4;
            var at = side switch
            {
                0 => new Vector3(Lerp(min.X, max.X, t), 0f, min.Z + 0.3f),
                1 => new Vector3(Lerp(YardLayout.NorthWeedsWestX, max.X, t), 0f, max.Z - 0.3f),
                2 => new Vector3(max.X - 0.3f, 0f, Lerp(min.Z, max.Z, t)),
                _ => new Vector3(min.X + 0.3f, 0f, Lerp(min.Z, YardLayout.RoadZ - YardLayout.RoadOpeningHalfWidth - 1f, t)),
            };
            Weeds(model, at, Hash(i, 6));
        }
    }

    private static bool FreeForDecor(Yard yard, Vector3 at)
    {
        foreach (var pile in yard.Piles)
            if (Vector3.DistanceSquared(pile.Transform.Position, at) < YardLayout.DecorPileClearance * YardLayout.DecorPileClearance) return false;
        // The garage row, its apron and the road.
        if (at.X < YardLayout.GarageRowEastX && at.Z > YardLayout.GarageRowSouthZ) return false;
        // The start, where the player first looks.
        var start = YardLayout.StartClear;
        if (at.X > start.Min.X && at.X < start.Max.X && at.Z > start.Min.Z && at.Z < start.Max.Z) return false;
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A fixed scatter: the same numbers in 0 to 1 on every run, whatever the game's seed.</summary>
    private static float Hash(uint i, uint salt)
    {
        var h = i * 0x9E3779B1u ^ salt * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
