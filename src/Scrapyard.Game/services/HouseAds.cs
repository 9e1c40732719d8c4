using Scrapyard.Platform;

/// <summary>
/// The game's own ad network: it serves "house ads" for the yard's tools and gates as modal cards on the
/// ads canvas. A load completes after a short wait of game time; the fill rate makes some loads fail,
/// drawn from a stream of its own so the yard's draws stay as they are.
/// </summary>
public sealed class HouseAds : SceneBehaviour, IAdNetwork
{
    public const string NetworkName = "HouseAds";
    public const int NoFill = 204;
    public const int NotReady = -24;

    /// <summary>Seconds of game time a load takes.</summary>
    public float LoadSeconds = 1.5f;
    /// <summary>Share of loads that succeed, 0 to 1.</summary>
    public float FillRate = 1f;
    public float InterstitialSeconds = 6f;
    /// <summary>The interstitial's close button appears after this long.</summary>
    public float InterstitialCloseAfter = 3f;
    /// <summary>The rewarded ad grants its reward after this long; its close button is there from the start.</summary>
    public float RewardedSeconds = 5f;
    /// <summary>Nobody is there to close a card (a headless run without the bot): it closes itself at its end.</summary>
    public bool CloseAtEnd;

    private readonly Dictionary<string, Unit> units = new();
    private readonly Queue<Unit> queued = new();
    private System.Random draws;
    private bool initializing;
    // Held for the network's own use only; never shown or logged.
    private string? sdkKey;

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? Showing { get; private set; }

    public bool IsInitialized { get; private set; }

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

    protected internal override void OnCreate()
    {
        var seed = GameRandom.Seed ?? System.Random.Shared.Next();
        draws = new System.Random(unchecked(seed * 31 + 0xAD));
    }

    public void SetSdkKey(string key) => sdkKey = key;

    /// <summary>Ready from the next frame on, as a network that starts up in the background; a build without a proper key gets no ads.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized) return;
        if (sdkKey is null || !BuildSettings.IsSdkKey(sdkKey))
        {
            Scene.Logger.Error("The ad network key of this build is missing or not 86 letters, digits, '-' or '_'; no ads will load");
            return;
        }
        initializing = true;
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdType.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdType.Interstitial);
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdType.Interstitial);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdType.RewardedVideo);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdType.RewardedVideo);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, AdType.RewardedVideo);

    protected internal override void OnFrame()
    {
        if (initializing)
        {
            initializing = false;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        }
        var now = Scene.Time.GameTime;
        foreach (var unit in units.Values)
        {
            if (unit.State != UnitState.Loading || unit.LoadDue > now + 1e-9) continue;
            if (draws.NextDouble() < FillRate)
            {
                unit.State = UnitState.Ready;
                unit.Ad = NewAd(unit);
                if (unit.Type == AdType.Interstitial) InterstitialLoaded?.Invoke(unit.Id, unit.Ad);
                else RewardedAdLoaded?.Invoke(unit.Id, unit.Ad);
            }
            else
            {
                unit.State = UnitState.Idle;
                var error = new AdError(NoFill, "No house ad to fill this request");
                if (unit.Type == AdType.Interstitial) InterstitialLoadFailed?.Invoke(unit.Id, error);
                else RewardedAdLoadFailed?.Invoke(unit.Id, error);
            }
        }
    }

    private void Load(string id, AdType type)
    {
        var unit = UnitFor(id, type);
        // A load while one runs or while an ad waits changes nothing, as with any network.
        if (unit.State != UnitState.Idle) return;
        if (!IsInitialized)
        {
            var error = new AdError(NotReady, "The ad network is not initialised");
            if (type == AdType.Interstitial) InterstitialLoadFailed?.Invoke(id, error);
            else RewardedAdLoadFailed?.Invoke(id, error);
            return;
        }
        unit.State = UnitState.Loading;
        unit.LoadDue = Scene.Time.GameTime + LoadSeconds;
    }

    private bool IsReady(string id, AdType type) => units.TryGetValue(id, out var u) && u.Type == type && u.State == UnitState.Ready;

    private void Show(string id, AdType type)
    {
        var unit = UnitFor(id, type);
        var ad = unit.Ad ?? new AdInfo(id, NetworkName, 0);
        if (unit.State != UnitState.Ready)
        {
            var error = new AdError(NotReady, "No ad is loaded for this unit");
            if (type == AdType.Interstitial) InterstitialDisplayFailed?.Invoke(id, error, ad);
            else RewardedAdDisplayFailed?.Invoke(id, error, ad);
            return;
        }
        // One card at a time: a loaded ad asked for while another is up comes next. Failing it instead would
        // leave the interstitial countdown stopped for good, as only a close restarts it.
        if (Showing is not null)
        {
            if (!queued.Contains(unit)) queued.Enqueue(unit);
            return;
        }
        unit.State = UnitState.Showing;
        Showing = HouseAdCard.Create(this, type, ad, Creatives[draws.Next(Creatives.Length)]);
        Sound.PlayUi(Cues.AdOpen);
        if (type == AdType.Interstitial)
            InterstitialRevenuePaid?.Invoke(id, ad);
        else
        {
            RewardedAdDisplayed?.Invoke(id, ad);
            RewardedAdRevenuePaid?.Invoke(id, ad);
        }
    }

    internal void CardClicked(HouseAdCard card)
    {
        if (card.Type == AdType.RewardedVideo) RewardedAdClicked?.Invoke(card.Ad.AdUnitIdentifier, card.Ad);
    }

    internal void CardRewarded(HouseAdCard card) =>
        RewardedAdReceivedReward?.Invoke(card.Ad.AdUnitIdentifier, new AdReward("Tool", 1), card.Ad);

    internal void CardClosed(HouseAdCard card)
    {
        if (Showing == card) Showing = null;
        Sound.PlayUi(Cues.AdClose);
        if (units.TryGetValue(card.Ad.AdUnitIdentifier, out var unit) && unit.State == UnitState.Showing)
        {
            unit.State = UnitState.Idle;
            unit.Ad = null;
        }
        if (card.Type == AdType.Interstitial) InterstitialHidden?.Invoke(card.Ad.AdUnitIdentifier, card.Ad);
        else RewardedAdHidden?.Invoke(card.Ad.AdUnitIdentifier, card.Ad);
        if (Showing is null && queued.TryDequeue(out var next)) Show(next.Id, next.Type);
    }

    private Unit UnitFor(string id, AdType type)
    {
        if (!units.TryGetValue(id, out var unit)) units[id] = unit = new Unit(id, type);
        return unit;
    }

    // What an impression would pay, in the small, varied amounts networks report.
    private AdInfo NewAd(Unit unit)
    {
        var basis = unit.Type == AdType.Interstitial ? 0.004 : 0.012;
        return new AdInfo(unit.Id, NetworkName, Math.Round(basis * (0.5 + draws.NextDouble()), 6));
    }

    /// <summary>The house ads: the yard's own tools and gates.</summary>
    internal static readonly HouseAdCreative[] Creatives =
    {
        new("THE MACE", "Swing in style. Six tools wait in the shop.", SpriteShape.Star, 0xC0392B),
        new("GARAGE II", "One more repair bay, bigger jobs. Pay at the gate.", SpriteShape.Gear, 0x2E86C1),
        new("RESOURCE GATES", "Open a resource gate and cars start asking for it.", SpriteShape.Diamond, 0x16A085),
        new("SCRAPYARD TOOLS", "Stand on the shop pad to browse every tool.", SpriteShape.Bolt, 0xD68910),
    };

    private enum UnitState { Idle, Loading, Ready, Showing }

    private sealed class Unit(string id, AdType type)
    {
        public string Id { get; } = id;
        public AdType Type { get; } = type;
        public UnitState State;
        public double LoadDue;
        public AdInfo? Ad;
    }
}

/// <summary>What one house ad shows.</summary>
public sealed record HouseAdCreative(string Headline, string Tagline, SpriteShape Icon, uint Color);
