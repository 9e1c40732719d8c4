using Scrapyard.Platform;

namespace TaskSystem;

/// <summary>Owns the scene's task queue; piles and workers reach it through <see cref="instance"/>.</summary>
public class TaskHandler : SceneBehaviour
{
    public static TaskHandler instance;

    internal static void ResetStatics() => instance = null!;

    public TaskSystem taskSystem;

    protected internal override void OnCreate()
    {
        // A second handler stays in the scene unregistered, but still gets a queue of its own.
        Registration.TryRegister(ref instance, this);
        taskSystem = new TaskSystem();
    }
}
