using Scrapyard.Platform;

/// <summary>The game's own stand-ins for the outside services, put on the scene before the yard is built.</summary>
public static class LocalServices
{
    /// <summary>
    /// The services of a new scene. A new game passes the remote values already taken in, so they are not
    /// fetched again.
    /// </summary>
    public static void Provide(Scene scene, string dataDir, GameSessionOptions options, RemoteConfigStore? remote = null)
    {
        var file = new AnalyticsLog(dataDir, () => scene.Time.UnscaledTime, scene.Logger);
        scene.Services.Set<IAnalytics>(new LocalAnalytics(file));
        remote ??= new RemoteConfigStore(dataDir, scene.Logger, options.RemoteConfigFetch);
        scene.AddSystem(remote);
        scene.Services.Set<IRemoteConfig>(remote);
        scene.Services.Set<ISocialService>(new LocalSocial(scene.Application, file) { FailInitialization = options.SocialInitFails });
    }

    /// <summary>
    /// Without a window and without the bot nobody would close an ad, so play has to go on by itself; a
    /// playback keeps the rule of the run it plays.
    /// </summary>
    public static bool ClosesAdsAtEnd(GameSessionOptions options) => options.CloseAdsAtEnd ?? (options.Headless && !options.Autoplay);

    /// <summary>Settings of the run for the house ads the yard holds.</summary>
    public static void Configure(Yard yard, GameSessionOptions options)
    {
        yard.HouseAds.FillRate = options.AdFillRate;
        yard.HouseAds.CloseAtEnd = ClosesAdsAtEnd(options);
    }
}
