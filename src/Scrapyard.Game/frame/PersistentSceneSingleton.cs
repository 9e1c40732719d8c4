using Scrapyard.Platform;

/// <summary>A <see cref="SceneSingleton{T}"/> whose registered object also survives scene loads.</summary>
public abstract class PersistentSceneSingleton<T> : SceneSingleton<T> where T : PersistentSceneSingleton<T>
{
    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (Instance == this) Object.MarkSurviveSceneLoads();
    }
}
