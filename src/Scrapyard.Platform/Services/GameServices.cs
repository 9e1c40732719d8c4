namespace Scrapyard.Platform;

/// <summary>The outside services a host provides to the game; a run without one has null there.</summary>
public sealed class GameServices
{
    public IAdNetwork? Ads { get; set; }
    public IAnalytics? Analytics { get; set; }
    public IRemoteConfig? RemoteConfig { get; set; }
    public ISocialService? Social { get; set; }
}
