using Scrapyard.Platform;

/// <summary>The analytics service of this game: its ad events go to <see cref="AnalyticsLog"/>, nowhere else.</summary>
public sealed class LocalAnalytics(AnalyticsLog file) : IAnalytics
{
    private readonly HashSet<IAdNetwork> followed = new();

    public bool IsInitialized { get; private set; }

    /// <summary>What the followed networks have reported as paid, for this run.</summary>
    public double ImpressionRevenue { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void SubscribeAdImpressions(IAdNetwork network)
    {
        if (!followed.Add(network)) return;
        network.InterstitialRevenuePaid += (_, info) => ImpressionRevenue += info.Revenue;
        network.RewardedAdRevenuePaid += (_, info) => ImpressionRevenue += info.Revenue;
    }

    public void NewAdEvent(AdAction action, AdType adType, string adSdkName, string adPlacement) =>
        file.AdEvent(action, adType, adSdkName, adPlacement);
}
