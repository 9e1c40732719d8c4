using Scrapyard.Platform;

/// <summary>Keeps the depot counts and can copy them over the player's inventory (nothing in the game asks it to).</summary>
public class DepotHandler : SceneBehaviour
{
    public static DepotHandler instance;

    internal static void ResetStatics() => instance = null!;

    public CollectedCounts collectedCounts;

    public Counter counter => UIHANDLER.instance.CountHandler;

    protected internal override void OnCreate()
    {
        // A second handler stays in the scene unregistered.
        Registration.TryRegister(ref instance, this);
    }

    /// <summary>Replaces each inventory count with the depot's; the counters on screen are not refreshed.</summary>
    public void GetCollected()
    {
        var counts = counter.CountsDictionary;
        foreach (var kind in (string[])["Steel", "Wire", "Battary", "Electronic", "Part", "Rubber", "Glass", "MetalScrapt", "Leather", "Nail"])
            counts[kind] = collectedCounts.CollectedDictionary[kind];
    }
}
