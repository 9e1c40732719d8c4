using Scrapyard.Platform;

/// <summary>A <see cref="SceneSingleton{T}"/> whose registered object also survives scene loads.</summary>
public abstract class PersistentSceneSingleton<T> : SceneBehaviour where T : PersistentSceneSingleton<T>
{
    static PersistentSceneSingleton() => Statics.Track(ResetStatics);

    /// <summary>The registered object, or null before one has registered.</summary>
    public static T Instance { get; private set; }

    // Each closed base has its own slot, so each hands its reset over when first used.
    private static void ResetStatics() => Instance = null!;

    protected internal override void OnCreate()
    {
        var slot = Instance;
        if (!Registration.RegisterOrRemove(ref slot, (T)this)) return;
        Instance = slot;
        Object.MarkSurviveSceneLoads();
    }
}
