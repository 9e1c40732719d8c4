using System.Globalization;
using Scrapyard.Platform;

/// <summary>
/// What the shop panel shows beside the shop's own picture and price: the tool's name, which of the six
/// is browsed, the player's money, whether the price is in coins, what the buy button will do now, and what
/// the browsed tool changes against the one in hand (items thrown per hit). A price the money does not reach
/// shakes red when bought; the ad's free tool is not offered for the tool already in hand.
/// </summary>
public class ShopPanel : SceneBehaviour
{
    public WeaponManager Shop;
    /// <summary>Names shown to the player, in shop order.</summary>
    public IReadOnlyList<string> DisplayNames = [];
    public UiText NameText;
    public UiText MoneyText;
    public UiImage PriceCoin;
    public UiText BuyText;
    public UiImage BuyBack;
    public UiImage[] Dots = [];
    public UiImage RewardBack;
    public UiText RewardHint;
    /// <summary>The picture's frame, which pops when a tool changes hands.</summary>
    public Transform PictureFrame;

    public Rgba BuyColor = Rgba.Hex(0x3FA34D);
    public Rgba EquipColor = Rgba.Hex(0x2F7FC1);
    public Rgba CannotColor = Rgba.Hex(0x6B7078);
    public Rgba RewardColor = Rgba.Hex(0x7B4FC9);
    public Rgba DotOn = Rgba.Hex(0xF2C230);
    public Rgba DotOff = Rgba.Hex(0x59606B);

    /// <summary>One pip per item a hit can throw, the most any tool throws.</summary>
    public UiImage[] HitPips = [];
    /// <summary>The browsed tool against the one in hand: "+1", "same", "-2".</summary>
    public UiText? HitDelta;
    /// <summary>Shakes the price red when Buy cannot be paid.</summary>
    public Refusal? PriceRefusal;

    public Rgba PipKept = Rgba.Hex(0xFFE27A);
    public Rgba PipGained = Rgba.Hex(0x5BE37D);
    public Rgba PipLost = Rgba.Hex(0x8A3A33);
    public Rgba PipEmpty = Rgba.Hex(0x3B4350);

    public const string SameLabel = "same";
    public const string InHandLabel = "in hand";

    /// <summary>How far right of the middle a price stands, to make room for its coin.</summary>
    public float PriceOffset = 14f;

    public const string AdReadyHint = "watch an ad";
    public const string AdLoadingHint = "ad loading...";

    public const string BuyLabel = "BUY";
    public const string EquipLabel = "EQUIP";
    public const string EquippedLabel = "EQUIPPED";

    /// <summary>How much a pressed button shrinks under the finger.</summary>
    public float PressedScale = 0.93f;
    public float PopScale = 1.18f;
    public float PopSeconds = 0.35f;

    private double shownMoney = double.NaN;
    private SceneObject? lastCarried;
    private Tween? pop;

    // Keys and the pad work the panel: left and right browse, the focus (buy first) moves up and down, Enter,
    // Space or A press it, Escape or B close. Only while the panel is the one on top, so nothing reaches it
    // through an ad card.
    protected internal override void OnFrame()
    {
        var focus = Focus();
        // Each visit starts on the buy button.
        if (Shop.IsOpen && !wasOpen) focus.Focus(Shop.BuyButton);
        wasOpen = Shop.IsOpen;
        if (!Shop.IsOpen || UiSystem.Of(Scene).Modal?.Object != Shop.ShopPanelUIGo) return;
        var input = Scene.Input;
        if (input.MenuWentDown(MenuInput.Left))
        {
            input.Consume(MenuInput.Left);
            Shop.LeftButton.Click();
        }
        else if (input.MenuWentDown(MenuInput.Right))
        {
            input.Consume(MenuInput.Right);
            Shop.RighButton.Click();
        }
    }

    private bool wasOpen;
    protected internal override void OnFirstFrame() => Shop.Refused += _ => PriceRefusal?.Play();

    private UiFocusGroup Focus()
    {
        if (focus is not null) return focus;
        focus = UiFocusGroup.Attach(Shop.ShopPanelUIGo, [Shop.BuyButton, Shop.RewardButton, Shop.CloseButton, Shop.LeftButton, Shop.RighButton], Shop.BuyButton);
        focus.HorizontalMoves = false;
        focus.Back.AddListener(() => Shop.CloseButton.Click());
        return focus;
    }

    private UiFocusGroup? focus;

    // After the frame's clicks, so the panel never shows a press a frame late.
    protected internal override void OnAfterFrame()
    {
        if (Shop.IsOpen) Refresh();
        else lastCarried = Shop.currentWeapon;
    }

    /// <summary>Brings the extras up to date with the shop; the shop's own labels are set by the shop.</summary>
    public void Refresh()
    {
        var index = Shop.SelectionIndex;
        var entry = Shop.WeaponsUI[index];
        NameText.Text = index < DisplayNames.Count ? DisplayNames[index] : entry.name;
        for (int i = 0; i < Dots.Length; i++) Dots[i].Color = i == index ? DotOn : DotOff;
        PriceCoin.Object.SetActive(!entry.isOwned);
        // A price sits beside its coin; "Select" and "Selected" stand alone in the middle.
        var priceRect = RectTransform.Of(Shop.PriceText.Object);
        var x = entry.isOwned ? 0f : PriceOffset;
        if (priceRect.AnchoredPosition.X != x) priceRect.AnchoredPosition = new System.Numerics.Vector2(x, priceRect.AnchoredPosition.Y);

        var carried = entry.isOwned && entry.weaponGo == Shop.currentWeapon;
        BuyText.Text = !entry.isOwned ? BuyLabel : carried ? EquippedLabel : EquipLabel;
        BuyBack.Color = !entry.isOwned ? (MoneyManager.MoneyCount >= entry.price ? BuyColor : CannotColor)
            : carried ? CannotColor : EquipColor;

        // A new tool in hand (bought, equipped or granted): the picture pops so the change is seen under the veil.
        if (lastCarried is not null && Shop.currentWeapon != lastCarried) Pop();
        lastCarried = Shop.currentWeapon;

        // A button held down under the finger sinks a little, as a real key would.
        var ui = UiSystem.Of(Scene);
        var held = ui.PressedButton is { } pressed && ui.ButtonAt(Scene.Input.PointerPosition) == pressed ? pressed : null;
        foreach (var button in Buttons())
            button.Transform.LocalScale = new System.Numerics.Vector3(button == held ? PressedScale : 1f);

        ShowHits(entry, carried);
        // A tool for an ad is a gift only when it is not the one already in hand; the button left alone then stands in the middle.
        if (Shop.RewardButton.Object.ActiveSelf == carried) Shop.RewardButton.Object.SetActive(!carried);
        var buyRect = RectTransform.Of(Shop.BuyButton.Object);
        var buyX = carried ? 0f : -RectTransform.Of(Shop.RewardButton.Object).AnchoredPosition.X;
        if (buyRect.AnchoredPosition.X != buyX) buyRect.AnchoredPosition = buyRect.AnchoredPosition with { X = buyX };

        var adReady = Shop.RewardedAdReady;
        RewardBack.Color = adReady ? RewardColor : CannotColor;
        RewardHint.Text = adReady ? AdReadyHint : AdLoadingHint;

        if (MoneyManager.MoneyCount != shownMoney)
        {
            shownMoney = MoneyManager.MoneyCount;
            MoneyText.Text = shownMoney.ToString("F0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Items per hit of the browsed tool as pips, against the tool in hand: kept, gained (green) or lost (dark red).</summary>
    private void ShowHits(in WeaponManager.Weapon entry, bool carried)
    {
        var browsed = HitsOf(entry.weaponGo);
        var inHand = HitsOf(Shop.currentWeapon);
        for (int i = 0; i < HitPips.Length; i++)
            HitPips[i].Color = i < Math.Min(browsed, inHand) ? PipKept : i < browsed ? PipGained : i < inHand ? PipLost : PipEmpty;
        if (HitDelta is null) return;
        var delta = browsed - inHand;
        HitDelta.Text = carried ? InHandLabel : delta == 0 ? SameLabel : delta.ToString("+0;-0", CultureInfo.InvariantCulture);
        HitDelta.Color = carried || delta == 0 ? Rgba.Hex(0xC9D1D9) : delta > 0 ? PipGained : Refusal.Red;
    }

    /// <summary>How many items one hit of a tool throws at most.</summary>
    public static int HitsOf(SceneObject? tool) => tool is not null && tool.GetComponent<Weapon>() is { } weapon ? weapon.Damage : 0;

    private UiButton[] Buttons() => buttons ??= [Shop.LeftButton, Shop.RighButton, Shop.BuyButton, Shop.RewardButton, Shop.CloseButton];

    private UiButton[]? buttons;

    private void Pop()
    {
        pop?.Kill();
        PictureFrame.LocalScale = new System.Numerics.Vector3(PopScale);
        pop = Scene.Tweens.Scale(PictureFrame, System.Numerics.Vector3.One, PopSeconds).SetEase(Ease.OutBack).LinkTo(Object);
    }
}
