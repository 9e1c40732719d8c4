using System.Globalization;
using Scrapyard.Platform;

/// <summary>
/// Runs the game's advertising: keeps one interstitial and one rewarded ad loaded (retrying failed loads
/// with a growing delay), shows an interstitial whenever its countdown of game seconds runs out, shows a
/// rewarded ad when the tool shop asks for one, and reports shows to analytics.
/// </summary>
public class ADManager : SceneBehaviour
{
    public static readonly string AdSdkKey = BuildSettings.Get(nameof(AdSdkKey));
    public static readonly string InterstitialAdUnitId = BuildSettings.Get(nameof(InterstitialAdUnitId));
    public static readonly string RewardedAdUnitId = BuildSettings.Get(nameof(RewardedAdUnitId));

    /// <summary>Length of the countdown after an interstitial has been closed.</summary>
    public const int AfterCloseSeconds = 60;

    public static ADManager instance;

    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;

    /// <summary>The remote "AD_Activity" switch; nothing in the game reads it, and ads do not depend on it.</summary>
    public bool IsAdActive { get; private set; } = true;

    /// <summary>True while a countdown runs.</summary>
    public bool timerStarted;
    /// <summary>Seconds left in the current countdown; the HUD shows it.</summary>
    public int timer;
    /// <summary>Length in seconds of the next countdown.</summary>
    public int defTimer;

    public bool IsAdTimerOK => timer == 0;

    // Hooks by which a caller follows an ad it asked for; the game itself passes none.
    private event Action? OnAdLoadedEvent_Interstitial;
    private event Action? OnAdLoadFailedEvent_Interstitial;
    private event Action? OnAdDisplayFailedEvent_Interstitial;
    private event Action? OnAdDismissEvent_Interstitial;
    private event Action? OnAdRevenuePaidEvent_Interstitial;
    private event Action? OnAdLoadedEvent_Rewarded;
    private event Action? OnAdLoadFailedEvent_Rewarded;
    private event Action? OnAdDisplayFailedEvent_Rewarded;
    private event Action? OnAdDisplayedEvent_Rewarded;
    private event Action? OnAdClickedEvent_Rewarded;
    private event Action? OnAdDismiss_Rewarded;
    private event Action? OnAdReceivedRewardEvent_Rewarded;
    private event Action? OnAdRevenuePaidEvent_Rewarded;

    private IAdNetwork? Ads => Scene.Services.Get<IAdNetwork>();
    private IAnalytics? Analytics => Scene.Services.Get<IAnalytics>();
    private IRemoteConfig? RemoteConfig => Scene.Services.Get<IRemoteConfig>();

    // A second ad manager removes its own scene object.
    protected internal override void OnCreate() => Registration.RegisterOrRemove(ref instance, this);

    protected internal override void OnFirstFrame()
    {
        if (Ads is { } ads)
        {
            ads.SdkInitialized += () =>
            {
                InitializeInterstitialAds();
                InitializeRewardedAds();
            };
            ads.SetSdkKey(AdSdkKey);
            ads.InitializeSdk();
        }
        Analytics?.Initialize();
        if (Ads is not null) Analytics?.SubscribeAdImpressions(Ads);
        if (RemoteConfig is { } remote) remote.OnRemoteConfigsUpdated += OnRemoteConfigsUpdated;
        OnRemoteConfigsUpdated();
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise nothing happens, and nothing is retried.</summary>
    public void ShowInterstitial(Action? OnRevenuePaid = null, Action? OnDismiss = null)
    {
        if (Ads is not { } ads || !ads.IsInterstitialReady(InterstitialAdUnitId)) return;
        OnAdDismissEvent_Interstitial += OnDismiss;
        OnAdRevenuePaidEvent_Interstitial += OnRevenuePaid;
        ads.ShowInterstitial(InterstitialAdUnitId);
    }

    /// <summary>Shows the rewarded ad if one is loaded; otherwise nothing happens. Its close grants the shop's browsed tool.</summary>
    public void ShowRewardedAd(Action? OnReceiveRewardEvent = null, Action? OnRevenuePaid = null, Action? OnDismiss = null)
    {
        if (Ads is not { } ads || !ads.IsRewardedAdReady(RewardedAdUnitId)) return;
        OnAdReceivedRewardEvent_Rewarded += OnReceiveRewardEvent;
        OnAdRevenuePaidEvent_Rewarded += OnRevenuePaid;
        OnAdDismiss_Rewarded += OnDismiss;
        ads.ShowRewardedAd(RewardedAdUnitId);
    }

    /// <summary>The countdown to the next interstitial, in game seconds; at most one runs at a time.</summary>
    public IEnumerator<StepWait> AdTimer()
    {
        if (timerStarted) yield break;
        timer = defTimer;
        timerStarted = true;
        while (true)
        {
            UIHANDLER.instance?.CheckInterstitialUI();
            if (timer <= 0)
            {
                timerStarted = false;
                ShowInterstitial();
                yield break;
            }
            yield return StepWait.ForSeconds(1f);
            timer--;
        }
    }

    private void StartAdTimer() => StartStepped(AdTimer());

    private void OnRemoteConfigsUpdated()
    {
        if (RemoteConfig is { } remote && remote.IsRemoteConfigsReady())
        {
            var activity = remote.GetRemoteConfigsValueAsString("AD_Activity", "TRUE");
            var length = remote.GetRemoteConfigsValueAsString("INTERS_TIMER", "30");
            if (int.TryParse(length, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)) defTimer = seconds;
            IsAdActive = activity == "TRUE";
            if (!timerStarted) StartAdTimer();
        }
        // Whatever the remote said, every countdown started from here on runs a minute.
        defTimer = 60;
        if (!timerStarted) StartAdTimer();
    }

    private void InitializeInterstitialAds()
    {
        if (Ads is not { } ads) return;
        ads.InterstitialLoaded += OnInterstitialLoadedEvent;
        ads.InterstitialLoadFailed += OnInterstitialFailedEvent;
        ads.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        ads.InterstitialHidden += OnInterstitialDismissedEvent;
        ads.InterstitialRevenuePaid += OnInterstitialRevenuePaidEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (Ads is not { } ads) return;
        ads.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        ads.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
        ads.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        ads.RewardedAdClicked += OnRewardedAdClickedEvent;
        ads.RewardedAdHidden += OnRewardedAdDismissedEvent;
        ads.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        ads.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    // The delayed retries call these too.
    private void LoadInterstitial() => Ads?.LoadInterstitial(InterstitialAdUnitId);

    private void LoadRewardedAd() => Ads?.LoadRewardedAd(RewardedAdUnitId);

    /// <summary>Seconds before the next try after the n-th failed load in a row: 2, 4, 8, 16, 32, then 64.</summary>
    internal static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        OnAdLoadedEvent_Interstitial?.Invoke();
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        CallLater(LoadInterstitial, RetryDelay(interstitialRetryAttempt));
        OnAdLoadFailedEvent_Interstitial?.Invoke();
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Analytics?.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, adInfo.NetworkName, adInfo.AdUnitIdentifier);
        OnAdDisplayFailedEvent_Interstitial?.Invoke();
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        timer = AfterCloseSeconds;
        StartAdTimer();
        UIHANDLER.instance?.CheckInterstitialUI();
        LoadInterstitial();
        OnAdDismissEvent_Interstitial?.Invoke();
        ClearAction(ref OnAdDismissEvent_Interstitial);
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Analytics?.NewAdEvent(AdAction.Show, AdType.Interstitial, adInfo.NetworkName, adInfo.AdUnitIdentifier);
        OnAdRevenuePaidEvent_Interstitial?.Invoke();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        rewardedRetryAttempt = 0;
        Scene.Logger.Info("Rewarded Ad Loaded");
        OnAdLoadedEvent_Rewarded?.Invoke();
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        CallLater(LoadRewardedAd, RetryDelay(rewardedRetryAttempt));
        Scene.Logger.Info("Rewarded Ad Load Failed");
        OnAdLoadFailedEvent_Rewarded?.Invoke();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        LoadRewardedAd();
        Scene.Logger.Info("Rewarded Ad Display Failed");
        Analytics?.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, adInfo.NetworkName, adInfo.AdUnitIdentifier);
        OnAdDisplayFailedEvent_Rewarded?.Invoke();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Scene.Logger.Info("Rewarded Ad Displayed");
        OnAdDisplayedEvent_Rewarded?.Invoke();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Scene.Logger.Info("Rewarded Ad Clicked");
        OnAdClickedEvent_Rewarded?.Invoke();
    }

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        Scene.Logger.Info("Rewarded Ad Dismissed");
        OnAdDismiss_Rewarded?.Invoke();
        ClearAction(ref OnAdReceivedRewardEvent_Rewarded);
        ClearAction(ref OnAdDismiss_Rewarded);
        // Every close grants, whether or not the network reported the reward first.
        WeaponManager.Instance?.Reward();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Scene.Logger.Info("Rewarded Ad Received Reward");
        OnAdReceivedRewardEvent_Rewarded?.Invoke();
        ClearAction(ref OnAdReceivedRewardEvent_Rewarded);
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Scene.Logger.Info("Rewarded Ad Revenue Paid");
        Analytics?.NewAdEvent(AdAction.Show, AdType.RewardedVideo, adInfo.NetworkName, adInfo.AdUnitIdentifier);
        OnAdRevenuePaidEvent_Rewarded?.Invoke();
        ClearAction(ref OnAdRevenuePaidEvent_Rewarded);
    }

    /// <summary>Empties a callback list, taking its callbacks out one by one in order.</summary>
    private static void ClearAction(ref Action? action)
    {
        if (action is null) return;
        foreach (var callback in action.GetInvocationList()) action -= (Action)callback;
    }

    internal static void ResetStatics() => instance = null!;
}
