using Scrapyard.Platform;

/// <summary>
/// The social service of this game is the desktop session itself: it starts at once, writes the app
/// activation to analytics.jsonl, and tells the game when its window is hidden or shown again.
/// </summary>
public sealed class LocalSocial(Application application, AnalyticsLog file) : ISocialService
{
    private Action<bool>? onHideGame;

    /// <summary>A setting for trying the game without the service: its start-up then fails.</summary>
    public bool FailInitialization { get; init; }

    public bool IsInitialized { get; private set; }

    public void Init(Action initCallback, Action<bool> onHideGame)
    {
        if (!FailInitialization && !IsInitialized)
        {
            IsInitialized = true;
            this.onHideGame = onHideGame;
            application.ShownChanged += shown => this.onHideGame?.Invoke(shown);
        }
        initCallback();
    }

    public void ActivateApp() => file.AppActivation();
}
