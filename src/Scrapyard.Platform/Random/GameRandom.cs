namespace Scrapyard.Platform;

/// <summary>The one random generator of the game; <see cref="Reseed"/> makes a run repeatable.</summary>
public static class GameRandom
{
    // Made on first use when no session has seeded it.
    private static System.Random? rng;

    public static int? Seed { get; private set; }

    private static System.Random Rng => rng ??= new System.Random();

    /// <summary>Unseeded again; a session seeds it after the reset.</summary>
    internal static void ResetStatics()
    {
        rng = null;
        Seed = null;
    }

    /// <summary>Seeds the generator (a fresh system seed for none); a session does this after resetting the statics.</summary>
    public static void Reseed(int? seed)
    {
        Seed = seed;
        rng = seed is { } s ? new System.Random(s) : new System.Random();
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float between both ends, both included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; scaling by the next float above 1 lets max itself come up.
        var t = (float)(Rng.NextDouble() * 1.0000001);
        return t >= 1f ? max : min + (max - min) * t;
    }

    public static float Value() => Range(0f, 1f);
}
