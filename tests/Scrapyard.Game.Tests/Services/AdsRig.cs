/*
 * Gives the ad tests a scene in which the ad manager talks to a fake network, remote config and
 * analytics service that the test controls. AdsRig registers the fakes, builds the HUD panel the
 * manager writes to, adds the manager, runs the test's own setup and starts the scene. After that,
 * time moves through Step or Seconds, while the test raises network events on Ads and remote
 * updates on Remote. The fakes raise their events synchronously, so effects can be checked right
 * after a call. Calls are recorded in public lists and counters.
 */
using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Services;

/// <summary>An ad network the test drives: it says ready when told, and raises what the test asks for.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    /// <summary>
    /// Set by the test alone: loading does not turn these flags on, and showing does not turn them
    /// off.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;
    /// <summary>Every load fails at once, as a network without fill.</summary>
    public bool FailLoads;
    /// <summary>
    /// Reads 0 until the rig points it at the scene's game time; load times recorded before that
    /// would be meaningless.
    /// </summary>
    public Func<double> Now = () => 0;
    /// <summary>
    /// Game time in seconds of each load request, failed ones included, so that tests can measure
    /// the gaps between retries.
    /// </summary>
    public readonly List<double> InterstitialLoads = new();
    public readonly List<double> RewardedLoads = new();
    public int InterstitialShows;
    public int RewardedShows;
    public string? SdkKey;
    public static readonly AdInfo Ad = new("unit", "FakeNet", 0.01);

    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void InitializeSdk() => SdkInitialized?.Invoke();

    /// <summary>
    /// The failure is raised before this call returns, so the caller's handler runs inside its own
    /// load request. A success stays silent until the test calls LoadInterstitialNow.
    /// </summary>
    public void LoadInterstitial(string adUnitId)
    {
        InterstitialLoads.Add(Now());
        if (FailLoads) InterstitialLoadFailed?.Invoke(adUnitId, new AdError(204, "no fill"));
    }

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    /// <summary>
    /// Counts the show and pays revenue without looking at the ready flag, so a manager that
    /// forgets to ask is caught by the counter. The ad stays open until CloseInterstitial.
    /// </summary>
    public void ShowInterstitial(string adUnitId)
    {
        InterstitialShows++;
        InterstitialRevenuePaid?.Invoke(adUnitId, Ad);
    }

    public void LoadRewardedAd(string adUnitId)
    {
        RewardedLoads.Add(Now());
        if (FailLoads) RewardedAdLoadFailed?.Invoke(adUnitId, new AdError(204, "no fill"));
    }

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    /// <summary>
    /// Displayed comes before revenue, and both arrive within the call. Reward and close are left
    /// to the test.
    /// </summary>
    public void ShowRewardedAd(string adUnitId)
    {
        RewardedShows++;
        RewardedAdDisplayed?.Invoke(adUnitId, Ad);
        RewardedAdRevenuePaid?.Invoke(adUnitId, Ad);
    }

    /// <summary>
    /// The methods from here on raise one event each, with the fixed id "unit" and not the id that
    /// was last loaded or shown.
    /// </summary>
    public void LoadInterstitialNow() => InterstitialLoaded?.Invoke("unit", Ad);
    public void CloseInterstitial() => InterstitialHidden?.Invoke("unit", Ad);
    public void FailRewardedDisplay() => RewardedAdDisplayFailed?.Invoke("unit", new AdError(-1, "x"), Ad);
    public void FailInterstitialDisplay() => InterstitialDisplayFailed?.Invoke("unit", new AdError(-1, "x"), Ad);
    public void RewardRewarded() => RewardedAdReceivedReward?.Invoke("unit", new AdReward("Tool", 1), Ad);
    public void CloseRewarded() => RewardedAdHidden?.Invoke("unit", Ad);
    public void ClickRewarded() => RewardedAdClicked?.Invoke("unit", Ad);
    public void LoadRewardedNow() => RewardedAdLoaded?.Invoke("unit", Ad);
}

public sealed class FakeRemoteConfig : IRemoteConfig
{
    public bool Ready;
    public Dictionary<string, string> Values = new();
    public event Action? OnRemoteConfigsUpdated;
    public bool IsRemoteConfigsReady() => Ready;
    public string GetRemoteConfigsValueAsString(string key, string defaultValue) => Values.GetValueOrDefault(key, defaultValue);

    /// <summary>
    /// Values are merged: a key not named here keeps what it had. Ready and the values are set
    /// before the event, because handlers read them back while it is being raised.
    /// </summary>
    public void Update(params (string Key, string Value)[] values)
    {
        Ready = true;
        foreach (var (k, v) in values) Values[k] = v;
        OnRemoteConfigsUpdated?.Invoke();
    }
}

/// <summary>
/// Keeps reported ad events in call order. Subscribing to impressions does nothing, so Events holds
/// just what was passed to NewAdEvent.
/// </summary>
public sealed class FakeAnalytics : IAnalytics
{
    public readonly List<(AdAction Action, AdType Type, string Sdk, string Placement)> Events = new();
    public int Initialized;
    public void Initialize() => Initialized++;
    public void SubscribeAdImpressions(IAdNetwork network) { }
    public void NewAdEvent(AdAction action, AdType adType, string adSdkName, string adPlacement) => Events.Add((action, adType, adSdkName, adPlacement));
}

/// <summary>
/// The ad manager with the HUD's countdown panel, on a test scene with fake services. It keeps a
/// record of every countdown refresh the HUD shows (one new slide per refresh).
/// </summary>
public sealed class AdsRig : IDisposable
{
    public readonly TestScene Test = new();
    public readonly FakeAdNetwork Ads = new();
    public readonly FakeRemoteConfig Remote = new();
    public readonly FakeAnalytics Analytics = new();
    public readonly UIHANDLER Hud;
    public readonly ADManager Manager;
    public readonly List<string> Refreshes = new();
    private Tween? lastSlide;

    /// <summary>
    /// The services are registered before the manager is added, so it can find them when it wakes.
    /// The before callback runs once Hud and Manager exist but ahead of Start, which makes it the
    /// place for values that must be there on the first frame.
    /// </summary>
    public AdsRig(Action<AdsRig>? before = null)
    {
        var scene = Test.Scene;
        Ads.Now = () => scene.Time.GameTime;
        scene.Services.Set<IAdNetwork>(Ads);
        scene.Services.Set<IRemoteConfig>(Remote);
        scene.Services.Set<IAnalytics>(Analytics);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        Hud = canvas.AddComponent<UIHANDLER>();
        var panel = RectTransform.Create("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 50));
        Hud.interUIAnim = panel.Object.AddComponent<TweenAnimation>();
        // The panel begins with its target off screen, and the short duration lets a slide finish
        // well before the next one-second refresh.
        Hud.interUIAnim.EndValue = UIHANDLER.InterPanelAway;
        Hud.interUIAnim.Duration = 0.2f;
        Hud.interUITimeText = panel.Object.AddComponent<UiText>();
        Manager = Test.Add<ADManager>();
        before?.Invoke(this);
        Test.Start();
    }

    public double Now => Test.Scene.Time.GameTime;

    public void Step()
    {
        Test.Step();
        // A refresh is recognised by a new tween object, not by changed text, so the same number
        // shown twice is recorded twice. Two refreshes within one frame would count as one.
        if (Hud.interUIAnim.Current is { } slide && slide != lastSlide)
        {
            lastSlide = slide;
            Refreshes.Add(Hud.interUITimeText.Text);
        }
    }

    /// <summary>
    /// Rounds to whole frames at 60 a second, so 0.3 s is 18 frames. It goes through Step because
    /// frames run directly on Test are not watched for refreshes.
    /// </summary>
    public void Seconds(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Dispose() => Test.Dispose();
}
