using Scrapyard.Platform;

/// <summary>The map level (raised by the money gates) and the frame-rate cap that paces the tick clock.</summary>
public class LevelManager : SceneBehaviour
{
    public static LevelManager Instance;

    public int Level = 1;

    internal static void ResetStatics() => Instance = null!;

    /// <summary>A fresh draw on every read, 1 to 3 × Level with both ends included.</summary>
    public int TypeCountByLevel => GameRandom.Range(1, 3 * Level + 1);

    protected internal override void OnCreate()
    {
        // A second one stays in the scene, unregistered; the cap is set either way.
        Registration.TryRegister(ref Instance, this);
        Scene.Time.TargetFrameRate = 60;
    }
}
