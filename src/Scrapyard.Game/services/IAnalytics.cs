/// <summary>The analytics service: ad events, and the revenue reports of an ad network it follows.</summary>
public interface IAnalytics
{
    /// <summary>Safe to call more than once; later calls change nothing.</summary>
    void Initialize();

    /// <summary>Follows the network's impression-revenue reports.</summary>
    void SubscribeAdImpressions(IAdNetwork network);

    void NewAdEvent(AdAction action, AdType adType, string adSdkName, string adPlacement);
}
