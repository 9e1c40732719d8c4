using System.Globalization;
using Scrapyard.Platform;

/// <summary>
/// The tool shop: a spot on the ground whose ring fills while the player stands in it and then opens the
/// shop panel. The panel browses the six tools; a tool is bought for money or for watching a rewarded ad,
/// and the carried one shows in the player's hand. Owned tools and the carried one are kept in the save.
/// </summary>
public class WeaponManager : SceneSingleton<WeaponManager>, IDataPersistence
{
    /// <summary>Seconds the ring takes to empty after the player leaves.</summary>
    public static float RingEmptySeconds => YardTuning.Default.ShopRingEmptySeconds;
    /// <summary>Ring fill gained per second of standing in the spot.</summary>
    public static float RingFillPerSecond => YardTuning.Default.ShopRingFillPerSecond;
    /// <summary>The fill at which the panel opens.</summary>
    public static float RingOpenAt => YardTuning.Default.ShopRingOpenAt;

    public const string SelectedText = "Selected";
    public const string SelectText = "Select";

    /// <summary>One shop entry; not the tool component on the model.</summary>
    public struct Weapon
    {
        /// <summary>Decides which saved flag a purchase sets.</summary>
        public string name;
        /// <summary>The tool model on the player, shown while this tool is carried.</summary>
        public SceneObject weaponGo;
        public Sprite weaponSprite;
        public int price;
        public bool isOwned;
    }

    /// <summary>The shop's order of entries.</summary>
    public enum WeaponTypes { Shovel = 0, BaseBallStick = 1, Hammer = 2, Crowbar = 3, Hammer1 = 4, Mace = 5 }

    public Weapon[] WeaponsUI = new Weapon[ToolKinds.All.Count];
    public SceneObject ShopPanelUIGo;
    /// <summary>Set in the scene; nothing reads it.</summary>
    public WeaponTypes SelectedWeaponType;
    public UiButton RighButton, LeftButton, BuyButton, RewardButton, CloseButton;
    public UiImage SelectedWeapon;
    public UiText PriceText;
    public SceneObject currentWeapon;

    private bool isPlayerInField;
    private bool isPopUpped;
    private bool isClosed;
    internal bool isFirtshStart = true;
    private int selectionCount;
    internal UiImage ShopFillImage;

    // The player may bring more than one collider; the first one in speaks for the player.
    private Collider? playerCollider;
    private Tween? emptying;

    /// <summary>The browsed entry, from 0; the panel's extras read it.</summary>
    public int SelectionIndex => selectionCount;
    public bool IsOpen => isPopUpped;
    public bool IsPlayerInField => isPlayerInField;
    /// <summary>The panel was used during this stay; it opens again only after the player has left.</summary>
    public bool IsClosedForThisStay => isClosed;
    public UiImage Ring => ShopFillImage;

    /// <summary>A rewarded ad is loaded, so the ad button would show one now.</summary>
    public bool RewardedAdReady => Scene.Services.Get<IAdNetwork>()?.IsRewardedAdReady(ADManager.RewardedAdUnitId) == true;

    protected internal override void OnFirstFrame()
    {
        RighButton.Clicked.AddListener(Right);
        LeftButton.Clicked.AddListener(Left);
        BuyButton.Clicked.AddListener(Buy);
        RewardButton.Clicked.AddListener(TryToGetReward);
        CloseButton.Clicked.AddListener(ShutDownShop);
        if (isFirtshStart) currentWeapon = WeaponsUI[0].weaponGo;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player" || (playerCollider is not null && playerCollider != other)) return;
        playerCollider = other;
        isPlayerInField = true;
        // Coming back while the ring still empties: fill from where it stands.
        emptying?.Kill();
        emptying = null;
    }

    protected internal override void OnTriggerStay(Collider other, float step)
    {
        if (other != playerCollider || !isPlayerInField) return;
        if (!isClosed) ShopFillImage.FillAmount = Math.Min(1f, ShopFillImage.FillAmount + RingFillPerSecond * step);
        if (ShopFillImage.FillAmount >= RingOpenAt && !isPopUpped) PopUpShop();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other != playerCollider) return;
        playerCollider = null;
        ShutDownShop();
        isPlayerInField = false;
        isClosed = false;
        emptying = Scene.Tweens.Fill(ShopFillImage, 0f, RingEmptySeconds).LinkTo(Object);
    }

    /// <summary>Buy was pressed on a tool the money does not reach.</summary>
    public event Action<WeaponManager>? Refused;

    /// <summary>The panel has just opened.</summary>
    public event Action<WeaponManager>? PanelOpened;

    public void PopUpShop()
    {
        ShopFillImage.FillAmount = 0f;
        isPopUpped = true;
        isClosed = true;
        // The panel opens on the browsed entry as it stands now, not as it stood when last shown.
        ShowBrowsed();
        ShopPanelUIGo.SetActive(true);
        PanelOpened?.Invoke(this);
        Sound.PlayUi(Cues.ShopOpen);
    }

    public void ShutDownShop()
    {
        if (isPopUpped) Sound.PlayUi(Cues.ShopClose);
        isPopUpped = false;
        ShopPanelUIGo.SetActive(false);
    }

    public void Right()
    {
        selectionCount = selectionCount == WeaponsUI.Length - 1 ? 0 : selectionCount + 1;
        ShowBrowsed();
    }

    public void Left()
    {
        selectionCount = selectionCount == 0 ? WeaponsUI.Length - 1 : selectionCount - 1;
        ShowBrowsed();
    }

    public void Buy()
    {
        ref var entry = ref WeaponsUI[selectionCount];
        if (entry.isOwned)
        {
            Equip(ref entry);
            Sound.PlayUi(Cues.Equip);
            return;
        }
        if (MoneyManager.MoneyCount < entry.price)
        {
            Sound.PlayUi(Cues.CannotAfford);
            Refused?.Invoke(this);
            return;
        }
        var money = MoneyManager.Instance;
        money.IncreaseAmounth(-entry.price);
        // The label and the saved amount follow at once: a purchase that left the old amount showing would
        // look like it cost nothing.
        money.UpdateMoneyText(0);
        money.SaveMoney(0);
        entry.isOwned = true;
        Equip(ref entry);
        SetBoughtFlag(entry.name);
        Sound.PlayUi(Cues.Buy);
        Scene.Logger.Info($"Bought {entry.name} for {entry.price}");
    }

    /// <summary>Asks for a rewarded ad; its close grants the browsed entry. Nothing happens when none is ready.</summary>
    public void TryToGetReward() => ADManager.instance?.ShowRewardedAd();

    /// <summary>Grants the entry browsed now, owned or not; the ad manager calls it when a rewarded ad closes.</summary>
    public void Reward()
    {
        ref var entry = ref WeaponsUI[selectionCount];
        entry.isOwned = true;
        Equip(ref entry);
        SetBoughtFlag(entry.name);
        Sound.PlayUi(Cues.Reward);
        Scene.Logger.Info($"Rewarded {entry.name}");
    }

    public void LoadData(GameData data)
    {
        for (int i = 0; i < WeaponsUI.Length && i < ToolKinds.All.Count; i++)
            if (ToolKinds.All[i].Owned is { } owned) WeaponsUI[i].isOwned = owned(data);
        if (Component.IsLive(data.currentWeapon) && !IsTool(data.currentWeapon!))
        {
            // A hand-edited save could name any object; showing and later hiding it would break the yard.
            Scene.Logger.Error($"The saved tool \"{data.currentWeapon!.Name}\" is not one of the shop's tools; keeping the one in hand.");
        }
        else if (Component.IsLive(data.currentWeapon))
        {
            if (Component.IsLive(currentWeapon)) currentWeapon.SetActive(false);
            currentWeapon = data.currentWeapon!;
            currentWeapon.SetActive(true);
        }
        ShowBrowsed();
    }

    public void SaveData(ref GameData data) => data = DataPersistenceManager.instance.gameData;

    private void Equip(ref Weapon entry)
    {
        if (Component.IsLive(currentWeapon)) currentWeapon.SetActive(false);
        currentWeapon = entry.weaponGo;
        currentWeapon.SetActive(true);
        PriceText.Text = SelectedText;
        DataPersistenceManager.instance.gameData.currentWeapon = currentWeapon;
    }

    private bool IsTool(SceneObject o)
    {
        foreach (var entry in WeaponsUI)
            if (entry.weaponGo == o) return true;
        return false;
    }

    private static void SetBoughtFlag(string name)
    {
        if (ToolKinds.Named(name)?.Owned is { } owned) owned(DataPersistenceManager.instance.gameData) = true;
    }

    private void ShowBrowsed()
    {
        var entry = WeaponsUI[selectionCount];
        SelectedWeapon.Sprite = entry.weaponSprite;
        PriceText.Text = !entry.isOwned ? entry.price.ToString(CultureInfo.InvariantCulture)
            : entry.weaponGo == currentWeapon ? SelectedText : SelectText;
    }
}
