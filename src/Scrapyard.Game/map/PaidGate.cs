using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// What every gate of the map shares: a price paid with money in small steps while the player stands in
/// its volume, coins hopping from the player into it, the "paid / price" label, and the shrink when it opens.
/// </summary>
public abstract class PaidGate : SceneBehaviour
{
    /// <summary>The wait of one payment step, and how long an opened gate takes to shrink away.</summary>
    public static int StepMilliseconds => YardTuning.Default.GateStepMilliseconds;
    public static float ShrinkSeconds => YardTuning.Default.GateShrinkSeconds;
    public const float CoinJumpPower = 2f;
    public const float CoinJumpSeconds = 0.3f;

    public int Amounth;
    public int currentAmounth;
    public UiText Label;
    /// <summary>Payment steps since the last coin was thrown.</summary>
    public int coinCount;

    /// <summary>What shrinks away with the gate and is switched off once it is gone: the barrier and its sign.</summary>
    public SceneObject? Barrier;

    private bool opened;
    private readonly List<Collider> colliders = new();

    public int remainingCount => Amounth - currentAmounth;

    // Interpolated rather than formatted: the same text without boxing the amounts.
    public string labelText => $"{currentAmounth} / {Amounth}";

    /// <summary>Whether the gate's opening has taken effect (or is under way).</summary>
    public bool IsOpen => opened;

    /// <summary>Raised once, when the opening takes effect; the yard switches the gate's obstacles off.</summary>
    public event Action<PaidGate>? Opened;

    /// <summary>Raised after every payment step that took money.</summary>
    public event Action<PaidGate>? Paid;

    /// <summary>Raised on each physics step the player stands on the pad of a closed gate with no money to give.</summary>
    public event Action<PaidGate>? Refused;

    /// <summary>1 while the money is a whole multiple of 10, else 10: 250 gives 1, 249 gives 10.</summary>
    public static int StepSize(double money) => money % 10 > 0 ? 10 : 1;

    /// <summary>
    /// Every physics step the player stays in the volume starts one payment step. The checks are made now,
    /// with the values of this moment; the step pays when its wait ends.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other, float step)
    {
        if (other.Object.Tag != "Player" || !OnPad(other.Transform.Position)) return;
        // An open gate takes nothing, whatever a reloaded record says it was paid.
        if (opened || currentAmounth >= Amounth) return;
        var money = MoneyManager.MoneyCount;
        if (money <= 0)
        {
            Refused?.Invoke(this);
            return;
        }
        _ = PaymentStep(StepSize(money));
    }

    /// <summary>
    /// Whether the player stands on the pay pad: the player's volume sweeps up items well beyond the body, so
    /// it touches the gate's volume from a step or more away; only the player's own place counts.
    /// </summary>
    private bool OnPad(Vector3 at)
    {
        zone ??= GetComponent<Collider>();
        if (zone is null) return true;
        var pad = zone.Bounds;
        return at.X >= pad.Min.X && at.X <= pad.Max.X && at.Z >= pad.Min.Z && at.Z <= pad.Max.Z;
    }

    private Collider? zone;

    private async Detached PaymentStep(int size)
    {
        await Wait.Milliseconds(this, StepMilliseconds);
        // Several steps are under way at once. One that ends after the price was reached, or after an earlier
        // one spent the last money, pays nothing; none pays more than what is left of the price.
        if (currentAmounth >= Amounth || MoneyManager.MoneyCount <= 0) return;
        var paid = Math.Min(size, remainingCount);
        currentAmounth += paid;
        coinCount++;
        if (size == 1 ? coinCount % 5 == 0 : coinCount % 3 == 0)
        {
            ThrowCoin();
            coinCount = 0;
            // Higher as the price fills, so paying sounds like getting there.
            Sound.Play(Cues.GatePay, Transform.Position, 1f + 0.5f * currentAmounth / Math.Max(1, Amounth));
        }
        ShowLabel();
        // A step of 10 counts in full even when less than 10 money was left: the money stops at 0.
        MoneyManager.OnMoneyAmountChanged?.Invoke(-paid);
        WriteAmount();
        Paid?.Invoke(this);
        if (remainingCount < 1) PriceReached();
    }

    /// <summary>Writes the paid amount into the save record, after every payment.</summary>
    protected abstract void WriteAmount();

    /// <summary>The last payment has reached the price.</summary>
    protected abstract void PriceReached();

    protected void ShowLabel()
    {
        if (Label is not null) Label.Text = labelText;
    }

    /// <summary>A coin hops from the player into the gate and is gone when it lands.</summary>
    protected void ThrowCoin()
    {
        var (coin, landed) = MapPiecesManager.Instance.TakeCoin(PlayerHandler.Instance.Transform.Position);
        Scene.Tweens.Jump(coin.Transform, Transform.Position, CoinJumpPower, 1, CoinJumpSeconds).OnComplete(landed).SetRecyclable();
    }

    /// <summary>
    /// Makes the opening take effect, once: later calls return false and do nothing. The gate's colliders go
    /// off at once; it shrinks to nothing with an in-bounce (or is gone at once, when loaded open).
    /// </summary>
    protected bool BeginOpening(bool animate)
    {
        if (opened) return false;
        opened = true;
        colliders.Clear();
        Object.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var collider in colliders) collider.Enabled = false;
        if (animate)
        {
            // One line per gate bought, with the time into the session: how the prices pace the game.
            Scene.Logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Object.Name} opened after {Scene.Time.GameTime / 60:F1} min of play"));
            Scene.Tweens.Scale(Transform, Vector3.Zero, ShrinkSeconds).SetEase(Ease.InBounce).OnComplete(HideBarrier);
            Sound.Play(this is ResourceGate ? Cues.PenOpen : Cues.GateOpen, Transform.Position);
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            HideBarrier();
        }
        Opened?.Invoke(this);
        return true;
    }

    private void HideBarrier() => Barrier?.SetActive(false);
}
