using Scrapyard.Platform;

/// <summary>
/// The player's money. Every change goes through <see cref="OnMoneyAmountChanged"/>, whose three
/// subscribers add it (never below zero), refresh the label and copy it into the save record.
/// </summary>
public class MoneyManager : SceneSingleton<MoneyManager>, IDataPersistence
{
    public static double MoneyCount { get; private set; }

    /// <summary>The money change channel, raised with a signed change.</summary>
    public static Action<double>? OnMoneyAmountChanged;

    /// <summary>The burst every payment copies.</summary>
    public RewardBlaster rewardBlaster;

    // Bursts that are over, with their coins, for the next payments: a repair's 25 coins are not made anew.
    private readonly Stack<RewardBlaster> idleBursts = new();
    private Action<RewardBlaster>? keepBurst;
    public UiText MoneyText;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // A duplicate has just removed itself; its handlers would count every change twice.
        if (Instance != this) return;
        OnMoneyAmountChanged += IncreaseAmounth;
        OnMoneyAmountChanged += UpdateMoneyText;
        OnMoneyAmountChanged += SaveMoney;
    }

    protected internal override void OnFrame()
    {
        // Developer key: money for trying things out.
        if (Scene.Application.DeveloperKeys && Scene.Input.KeyWentDown(Key.V)) IncreaseAmounth(500);
    }

    /// <summary>
    /// Money is kept in whole cents: payments come in 25ths of a price, and a sum of binary fractions drifts off
    /// them (a save held 3491.9999999999977), so the label, a gate's step and the save would disagree.
    /// </summary>
    public static double ToCents(double amount) => Math.Round(amount, 2, MidpointRounding.AwayFromZero);

    public void IncreaseAmounth(double amounth)
    {
        var next = Math.Max(0, ToCents(MoneyCount + amounth));
        // An infinite or undefined amount could never be saved again; refuse it and keep what the player has.
        if (!double.IsFinite(next))
        {
            Scene.Logger.Error($"A money change of {amounth} would make the money {next}; it is refused.");
            return;
        }
        MoneyCount = next;
    }

    public void UpdateMoneyText(double _) => MoneyText.Text = MoneyCount.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);

    public void SaveMoney(double _) => DataPersistenceManager.instance.gameData.MoneyCount = MoneyCount;

    /// <summary>Pays <paramref name="amounth"/> as a burst of coins flying from where it was earned to the money label.</summary>
    public void CallRewardBlaster(Transform startTransform, double amounth)
    {
        RewardBlaster? burst = null;
        while (burst is null && idleBursts.TryPop(out var idle))
            if (Component.IsLive(idle)) burst = idle;
        if (burst is null)
        {
            var burstObject = Scene.CreateObject(rewardBlaster.Object.Name + " (burst)", Transform);
            burst = burstObject.AddComponent<RewardBlaster>();
            burst.rewardTemplate = rewardBlaster.rewardTemplate;
            burst.WhenOver = keepBurst ??= idleBursts.Push;
        }
        var endPoint = Transform.GetChild(0);
        _ = burst.Initialize(startTransform, endPoint, amounth, OnMoneyAmountChanged);
    }

    public virtual void LoadData(GameData data)
    {
        // A save written before money was kept in cents may carry dust.
        MoneyCount = double.IsFinite(data.MoneyCount) ? ToCents(data.MoneyCount) : data.MoneyCount;
        // Clamps a negative saved amount, shows it and writes it back.
        OnMoneyAmountChanged?.Invoke(0);
    }

    public virtual void SaveData(ref GameData data)
    {
        data.MoneyCount = MoneyCount;
        data = DataPersistenceManager.instance.gameData;
    }

    internal static void ResetStatics()
    {
        MoneyCount = 0;
        OnMoneyAmountChanged = null;
    }
}
