/*
 * Gives the yard its social service, its ad network and its ad manager, and builds the small
 * countdown tab that announces an ad. BuildServices works in a fixed order: an ad network is
 * registered in the scene before ADManager is created. BuildInterstitialPanel comes last and
 * leaves the tab's tween and its seconds text on yard.Hud, so the HUD and its canvas must already
 * exist.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>Ads are drawn over every other canvas.</summary>
    public const int AdsCanvasOrder = 100;

    // The countdown tab at the left edge: its right edge pokes 105 units into view at -495.
    private static readonly Vector2 InterPanelSize = new(150f, 84f);
    private const float InterPanelHolderX = 600f;
    private const float InterPanelY = 150f;

    static partial void BuildServices(Yard yard)
    {
        var scene = yard.Scene;
        // The social service starts at creation, before the ad manager's first frame.
        yard.SocialManager = scene.CreateObject("SocialManager").AddComponent<SocialManager>();

        yard.HouseAds = ScreenCanvas(scene, "Ads Canvas", AdsCanvasOrder).Object.AddComponent<HouseAds>();
        // A network that is already registered keeps its place; HouseAds is still created and kept
        // on the yard.
        if (scene.Services.Get<IAdNetwork>() is null) scene.Services.Set<IAdNetwork>(yard.HouseAds);

        yard.ADManager = scene.CreateObject("ADManager").AddComponent<ADManager>();
        BuildInterstitialPanel(yard);
    }

    private static void BuildInterstitialPanel(Yard yard)
    {
        var holder = RectTransform.Create("InterstitialCountdown", yard.Canvas.Transform, new Vector2(0f, 0.5f),
            new Vector2(InterPanelHolderX, InterPanelY), Vector2.Zero);
        var panel = RectTransform.Create("Panel", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, InterPanelSize);
        // With the pivot on the right edge, LocalPosition says where that edge sits: 600 - 495
        // leaves 105 units in view and 45 of the 150 hidden.
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.Transform.LocalPosition = UIHANDLER.InterPanelAway;
        yard.HudClearance.Blockers.Add(panel);
        panel.Object.AddComponent<UiImage>().Sprite =
            new Sprite("InterPanel", SpriteShape.RoundedSquare, Rgba.Hex(0xD35400), InterPanelSize.X, InterPanelSize.Y);
        var slide = panel.Object.AddComponent<TweenAnimation>();
        slide.Kind = TweenAnimationKind.LocalMove;
        // The target equals the starting place, so the tab stays put until EndValue is changed.
        slide.EndValue = UIHANDLER.InterPanelAway;
        slide.Duration = 0.35f;
        slide.Ease = Ease.OutBack;
        yard.Hud.interUIAnim = slide;

        var caption = RectTransform.Create("Caption", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-52f, 24f), new Vector2(96f, 24f));
        var captionText = caption.Object.AddComponent<UiText>();
        captionText.Text = "AD IN";
        captionText.FontSize = 18;

        var seconds = RectTransform.Create("Seconds", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-52f, -10f), new Vector2(96f, 50f));
        var label = seconds.Object.AddComponent<UiText>();
        label.Text = "";
        label.FontSize = 40;
        yard.Hud.interUITimeText = label;
    }
}
