/// <summary>
/// An ad network with one interstitial and one rewarded unit. Every callback arrives on the frame
/// thread with the ad unit id it concerns.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network is ready to load ads.</summary>
    event Action? SdkInitialized;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdError>? RewardedAdLoadFailed;
    event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdInfo>? RewardedAdClicked;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}
