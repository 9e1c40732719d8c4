using Scrapyard.Platform;

/// <summary>Holds the scene's pool of resource items.</summary>
public class CollectibleManager : SceneBehaviour
{
    public static CollectibleManager instance;

    internal static void ResetStatics() => instance = null!;

    public CollectiblePool pools = new();

    protected internal override void OnCreate()
    {
        // A second manager stays in the scene, unregistered.
        Registration.TryRegister(ref instance, this);
    }
}
