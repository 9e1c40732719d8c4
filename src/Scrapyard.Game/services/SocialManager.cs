using Scrapyard.Platform;

/// <summary>
/// Starts the social service when the scene is created, reports the app activation, and stops game time
/// while the service reports the game hidden.
/// </summary>
public class SocialManager : SceneBehaviour
{
    private ISocialService? Social => Scene.Services.Get<ISocialService>();

    protected internal override void OnCreate()
    {
        Scene.Services.Get<IAnalytics>()?.Initialize();
        if (Social is not { } social) return;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback, OnHideGame);
    }

    private void InitCallback()
    {
        if (Social is { IsInitialized: true } social) social.ActivateApp();
        else Scene.Logger.Error("Failed to Initialize the Social SDK");
    }

    private void OnHideGame(bool isGameShown) => Scene.Time.TimeScale = isGameShown ? 1f : 0f;
}
