using System.Globalization;
using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// One house ad on screen: a modal card over a dimmed game. The interstitial's close button appears after
/// a few seconds; the rewarded card counts down to its reward and can be closed at any time. Its clock is
/// game time, so a hidden game holds the ad where it is.
/// </summary>
public sealed class HouseAdCard : SceneBehaviour
{
    private static readonly Vector2 CardSize = new(760f, 470f);
    private const float Margin = 16f;

    public HouseAds Network;
    public AdType Type;
    public AdInfo Ad;
    public UiButton CloseButton;
    public UiButton Body;
    public UiText Status;
    /// <summary>The card itself, scaled down to fit a narrow window so its close button stays in reach.</summary>
    public Transform Card;

    public float Elapsed { get; private set; }
    public bool Rewarded { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>Seconds the card lasts before it would end by itself.</summary>
    public float Length => Type == AdType.Interstitial ? Network.InterstitialSeconds : Network.RewardedSeconds;

    /// <summary>A player would close it now: the close button is up and, for a rewarded ad, the reward is in.</summary>
    public bool Finished => CloseButton.CanClick && (Type == AdType.Interstitial || Rewarded);

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Scene.Remove(Object);
        Network.CardClosed(this);
    }

    protected internal override void OnFrame()
    {
        if (IsClosed) return;
        FitToCanvas();
        Elapsed += Scene.Time.DeltaTime;
        if (Type == AdType.Interstitial)
        {
            var wait = Network.InterstitialCloseAfter - Elapsed;
            if (wait > 0f) ShowCountdown("Close in ", wait);
            else if (!CloseButton.Object.ActiveSelf)
            {
                CloseButton.Object.SetActive(true);
                Status.Text = "Close the ad to play on";
            }
        }
        else if (!Rewarded)
        {
            var left = Network.RewardedSeconds - Elapsed;
            if (left > 0f) ShowCountdown("Reward in ", left);
            else
            {
                Rewarded = true;
                Status.Text = "Reward earned! Close the ad to get it";
                Network.CardRewarded(this);
            }
        }
        if (Network.CloseAtEnd && Elapsed >= Length) Close();
    }

    private void FitToCanvas()
    {
        if (UiCanvas.Above(Transform) is not { } canvas) return;
        var size = canvas.Size;
        var k = MathF.Min(1f, MathF.Min((size.X - 2 * Margin) / CardSize.X, (size.Y - 2 * Margin) / CardSize.Y));
        k = MathF.Max(k, 0.1f);
        if (Card.LocalScale.X != k) Card.LocalScale = new Vector3(k, k, 1f);
    }

    // The line is made anew only when its whole second changes, not every frame the card is up.
    private int shownSeconds = -1;

    private void ShowCountdown(string prefix, float left)
    {
        var seconds = (int)MathF.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Status.Text = prefix + seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the card on the network's canvas, over everything drawn before it.</summary>
    internal static HouseAdCard Create(HouseAds network, AdType type, AdInfo ad, HouseAdCreative creative)
    {
        var canvas = network.Transform;
        // The dim covers any window shape; being modal, it keeps presses off the game beneath.
        var dim = RectTransform.Create("HouseAd", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8000f, 8000f));
        dim.Object.AddComponent<UiImage>().Color = Rgba.Hex(0x0B0D10, 0.72f);
        dim.Object.AddComponent<UiModal>();
        var card = dim.Object.AddComponent<HouseAdCard>();
        card.Network = network;
        card.Type = type;
        card.Ad = ad;

        var color = Rgba.Hex(creative.Color);
        var panel = RectTransform.Create("Card", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.Card = panel.Transform;
        panel.Object.AddComponent<UiImage>().Sprite = new Sprite("HouseAdCard", SpriteShape.RoundedSquare, Rgba.Hex(0xF4F1EA), CardSize.X, CardSize.Y);
        card.Body = panel.Object.AddComponent<UiButton>();
        card.Body.Clicked.AddListener(() => network.CardClicked(card));

        var banner = RectTransform.Create("Banner", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(CardSize.X - 40f, 200f));
        banner.Object.AddComponent<UiImage>().Sprite = new Sprite("HouseAdBanner", SpriteShape.RoundedSquare, color, CardSize.X - 40f, 200f);
        // A little below the middle, clear of the corner tag above it.
        var icon = RectTransform.Create("Icon", banner.Transform, new Vector2(0f, 0.5f), new Vector2(110f, -12f), new Vector2(124f, 124f));
        icon.Object.AddComponent<UiImage>().Sprite = new Sprite("HouseAdIcon", creative.Icon, Rgba.White) { Accent = color };
        Label(banner.Transform, "Headline", new Vector2(0.5f, 0.5f), new Vector2(80f, 0f), new Vector2(520f, 90f), creative.Headline, creative.Headline.Length > 12 ? 42 : 52, Rgba.White);

        Label(panel.Transform, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0f, -55f), new Vector2(CardSize.X - 60f, 50f),
            creative.Tagline, 28, Rgba.Hex(0x2B2F36), outline: false);
        // A short corner tag, clear of the icon below it; the status line says what the reward waits for.
        var kind = type == AdType.Interstitial ? "AD" : "REWARDED AD";
        var kindLabel = Label(banner.Transform, "Kind", new Vector2(0f, 1f), new Vector2(250f, -30f), new Vector2(460f, 30f),
            kind, 20, Rgba.Hex(0xF4F1EA), outline: false);
        kindLabel.Align = TextAlign.Left;
        card.Status = Label(panel.Transform, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(CardSize.X - 60f, 56f),
            "", 38, Rgba.Hex(0x2B2F36), outline: false);

        // A dark disc with a white cross reads on every banner colour.
        var close = RectTransform.Create("Close", panel.Transform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(60f, 60f));
        close.Pivot = new Vector2(1f, 1f);
        close.AnchoredPosition = new Vector2(-30f, -30f);
        close.Object.AddComponent<UiImage>().Sprite = new Sprite("HouseAdCloseDisc", SpriteShape.Circle, Rgba.Hex(0x1E2228, 0.9f)) { Accent = Rgba.Hex(0x1E2228) };
        var cross = RectTransform.Create("Cross", close.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        cross.Object.AddComponent<UiImage>().Sprite = new Sprite("HouseAdCloseCross", SpriteShape.Cross, Rgba.White) { Accent = Rgba.White };
        card.CloseButton = close.Object.AddComponent<UiButton>();
        card.CloseButton.Clicked.AddListener(card.Close);
        // An interstitial holds its close button back for a few seconds; a rewarded ad can be left at once.
        close.Object.SetActive(type == AdType.RewardedVideo);
        // Escape, Enter, Space and the pad close the card too, once its close button is up: never before it.
        var focus = UiFocusGroup.Attach(dim.Object, [card.CloseButton]);
        focus.Back.AddListener(() => card.CloseButton.Click());
        card.OnFrame();
        return card;
    }

    private static UiText Label(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string text, float fontSize, Rgba color, bool outline = true)
    {
        var rect = RectTransform.Create(name, parent, anchor, at, size);
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Outline = outline;
        return label;
    }
}
