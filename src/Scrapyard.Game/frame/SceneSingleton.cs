using Scrapyard.Platform;

/// <summary>
/// A manager reached through <see cref="Instance"/>. The first live one created registers itself; a later
/// one removes its own scene object while the registered one lives. An override of <see cref="OnCreate"/>
/// calls this first and can tell whether it won by <c>Instance == this</c>.
/// </summary>
public abstract class SceneSingleton<T> : SceneBehaviour where T : SceneSingleton<T>
{
    static SceneSingleton() => Statics.Track(ResetStatics);

    /// <summary>The registered object, or null before one has registered.</summary>
    public static T Instance { get; private set; }

    // Each closed base has its own slot, so each hands its reset over when first used.
    private static void ResetStatics() => Instance = null!;

    protected internal override void OnCreate()
    {
        var slot = Instance;
        if (!Registration.RegisterOrRemove(ref slot, (T)this)) return;
        Instance = slot;
    }
}
