/// <summary>The names of the yard's sound cues, as game code asks for them.</summary>
public static class Cues
{
    /// <summary>
    /// YardSounds.Build registers a recipe under each of these names, so a new cue needs one there
    /// too. HitCueFor falls back to this one for an unknown tool.
    /// </summary>
    public const string HitBlunt = "hit-blunt";
    public const string HitBlade = "hit-blade";
    public const string HitHeavy = "hit-heavy";
    public const string Throw = "throw";
    public const string PickUp = "pickup";
    public const string HandOver = "hand-over";
    public const string CarArrive = "car-arrive";
    public const string RepairDone = "repair-done";
    public const string Coin = "coin";
    public const string MoneyCounter = "money-counter";
    public const string GatePay = "gate-pay";
    public const string GateOpen = "gate-open";
    public const string PenOpen = "pen-open";
    /// <summary>
    /// ShopRing sets the pitch: with 8 segments the first plays at 1 and the last at 2^(7/8), about
    /// 1.83.
    /// </summary>
    public const string RingFill = "ring-fill";
    public const string ShopOpen = "shop-open";
    /// <summary>
    /// ShutDownShop plays it only if the panel was open, so leaving the spot afterwards is silent.
    /// </summary>
    public const string ShopClose = "shop-close";
    public const string Buy = "buy";
    public const string Equip = "equip";
    public const string CannotAfford = "cannot-afford";
    public const string AdOpen = "ad-open";
    public const string AdClose = "ad-close";
    public const string Reward = "reward";
    public const string WorkerDig = "worker-dig";
    public const string Click = "click";
}
