using Scrapyard.Platform;

/// <summary>
/// A resource gate: paid like a money gate, it closes the pen of one kind's junk pile. Opening it lets the
/// player into the pen and lets cars require the kind; the level and the repair bays stay as they are. What
/// differs from pen to pen is its row of <see cref="PenKinds"/>.
/// </summary>
public class ResourceGate : PaidGate, IDataPersistence
{
    /// <summary>Set in the scene; while true, <see cref="GetCoin"/> does nothing.</summary>
    public bool isOpened;

    /// <summary>The pen this gate closes; the named gate classes set their own.</summary>
    public PenKind Row { get; set; }

    /// <summary>The kind the gate lets cars require.</summary>
    public RequiredCollectable.Component Kind => Row.Component;

    /// <summary>The record the gate writes its amount and flag into.</summary>
    protected virtual GameData Record => DataPersistenceManager.instance.gameData;

    /// <summary>Takes the record given at load as the one to work on.</summary>
    protected virtual void KeepRecord(GameData data) => DataPersistenceManager.instance.gameData = data;

    private bool RecordOpen
    {
        get => Row.SavedOpen(Record);
        set => Row.SavedOpen(Record) = value;
    }

    private int RecordAmount
    {
        get => Row.SavedAmount(Record);
        set => Row.SavedAmount(Record) = value;
    }

    /// <summary>The car handler's switch for the kind.</summary>
    private bool CanRequire { set => Row.CanRequire(CarHandler.instance) = value; }

    protected override void WriteAmount() => RecordAmount = currentAmounth;

    protected override void PriceReached()
    {
        if (!BeginOpening(animate: true)) return;
        // From the next requirement draw on, cars may ask for the kind.
        CanRequire = true;
        RecordOpen = true;
    }

    /// <summary>Pays the rest of the price one unit at a time, a coin for each, while there is money.</summary>
    public void GetCoin() => _ = PayTheRest();

    private async Routine PayTheRest()
    {
        if (isOpened || currentAmounth >= Amounth) return;
        while (currentAmounth < Amounth && MoneyManager.MoneyCount > 0)
        {
            await Wait.Milliseconds(this, StepMilliseconds);
            // Payment steps may have run meanwhile; as they do, pay nothing past the price or the money.
            if (currentAmounth >= Amounth || MoneyManager.MoneyCount <= 0) break;
            currentAmounth++;
            ThrowCoin();
            ShowLabel();
            MoneyManager.OnMoneyAmountChanged?.Invoke(-1);
            RecordAmount = currentAmounth;
        }
        if (remainingCount <= 0) PriceReached();
    }

    public void LoadData(GameData data)
    {
        KeepRecord(data);
        if (RecordOpen)
        {
            CanRequire = true;
            // Gone from the start: no shrink to watch, no colliders, no obstacle.
            BeginOpening(animate: false);
            Object.SetActive(false);
            return;
        }
        currentAmounth = RecordAmount;
        ShowLabel();
    }

    /// <summary>Writes nothing: the amount and the flag were written when they changed.</summary>
    public void SaveData(ref GameData data) => data = Record;
}
