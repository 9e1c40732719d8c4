/// <summary>The social network's start-up: initialisation, the app-activation report, and news of the game being hidden.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onHideGame"/> is later called with whether the game is shown.</summary>
    void Init(Action initCallback, Action<bool> onHideGame);

    void ActivateApp();
}
