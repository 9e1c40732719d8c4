using Scrapyard.Platform;

/// <summary>
/// A worker character. For now only what the piles write into: the counts it has taken per kind and the
/// kind of its last load.
/// </summary>
public class Worker : SceneBehaviour
{
    public Dictionary<string, int> WorkerInventoryDictionaty = new();

    /// <summary>A bare item standing for the kind of the last load; null until the first take.</summary>
    public Collectible collectible;
}
