namespace Scrapyard.Platform;

/// <summary>The one random generator of the game; <see cref="Reseed"/> makes a run repeatable.</summary>
public static class GameRandom
{
    private static System.Random rng = new();

    public static int? Seed { get; private set; }

    public static void Reseed(int? seed)
    {
        Seed = seed;
        rng = seed is { } s ? new System.Random(s) : new System.Random();
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A float between both ends, both included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; scaling by the next float above 1 lets max itself come up.
        var t = (float)(rng.NextDouble() * 1.0000001);
        return t >= 1f ? max : min + (max - min) * t;
    }

    public static float Value() => Range(0f, 1f);
}
