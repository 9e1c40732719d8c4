using Scrapyard.Platform;

/// <summary>
/// The shuffle's generator. It draws from the game's one generator, so --seed makes the order repeatable.
/// </summary>
public sealed class SharedRandom
{
    /// <summary>A whole number from 0 up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Next(int maxExclusive) => GameRandom.Range(0, maxExclusive);

    public int Range(int minInclusive, int maxExclusive) => GameRandom.Range(minInclusive, maxExclusive);
}
