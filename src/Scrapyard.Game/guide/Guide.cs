using System.Globalization;
using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The guided start: one step at a time, a line of text and a place to point at. Each step ends on the game
/// event that shows it done, never on a timer; an event that belongs to a later step ends the earlier ones
/// too, so a player who runs ahead is never asked to go back. The step reached is kept in the save. The
/// guide only watches and points: it changes nothing in play.
/// </summary>
public class Guide : SceneBehaviour, IDataPersistence
{
    /// <summary>A delivery is worth the walk with all a requirement lacks, or this many of its kind.</summary>
    public const int DeliverBatch = 10;

    /// <summary>Items farther than this from the player are not pointed at.</summary>
    public const float ItemRadius = 9f;

    // A walking target this close counts as reached.
    private const float ArriveDistance = 0.6f;
    // Where in a bay the player is sent: in front of the car, inside the slot's volume, not hidden in the car.
    private static readonly Vector3 BayStand = new(0f, 0f, -2.6f);
    // Close enough to a pile's ground to stop and dig.
    private const float PileStandOff = 1.2f;
    // Frames between two looks at where to point.
    private const int AimEvery = 4;

    public PlayerHandler Player;
    /// <summary>Every repair slot, open or not.</summary>
    public IReadOnlyList<ParkSlot> Slots = [];
    /// <summary>The gate the guide teaches to pay.</summary>
    public PaidGate FirstGate;
    public WeaponManager Shop;
    /// <summary>The line at the bottom of the screen.</summary>
    public StartHint Line;
    /// <summary>Whether a pile can be got at now (closed pens cannot).</summary>
    public Func<CollectibleContainer, bool>? PileReachable;
    /// <summary>Leads the pointing round fences and pens; null points straight.</summary>
    public BotRouter? Router;

    private GuideStep step = GuideStep.Dig;
    private GuideStep? aimedStep;
    private long aimedAt;
    private int shownPrice = -1;
    private GuideStep? shownStep;
    private bool loaded;
    private BotContext context;
    private ParkSlot? deliveringTo;

    /// <summary>The step the guide is on.</summary>
    public GuideStep Step => step;

    /// <summary>"Show hints" in the settings: off hides the line and the arrows; steps are still followed, so turning it back on is up to date.</summary>
    public bool ShowHints => Scene.Settings.Current.ShowHints;

    /// <summary>Keep pointing the way (pile, items, bay) after the last step; the bot that follows the arrows sets it.</summary>
    public bool KeepPointing { get; set; }

    /// <summary>What the guide points at, on the ground; null when nothing.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>The next point on the way to <see cref="Target"/>; null once the player is there.</summary>
    public Vector3? Toward { get; private set; }

    /// <summary>Whether the guide's line and arrows are up.</summary>
    public bool Shown => ShowHints && step != GuideStep.Done && loaded;

    /// <summary>Raised with the new step.</summary>
    public event Action<GuideStep>? StepChanged;

    protected internal override void OnFirstFrame()
    {
        context = new BotContext(Scene, Player, PileReachable);
        Player.OnPlayerHit += OnHit;
        foreach (var kind in ResourceKinds.All) kind.AddCollectListener(OnPickedUp);
        foreach (var slot in Slots)
        {
            slot.CarWaiting += OnCarWaiting;
            slot.ItemHandedOver += _ => Finish(GuideStep.Deliver);
            slot.Repaired += _ => Finish(GuideStep.WatchRepair);
        }
        // A gate paid in full ends its steps whenever it happens; its first payment is logged for the pace.
        if (FirstGate is not null)
        {
            FirstGate.Opened += _ => Finish(GuideStep.PayGate, from: GuideStep.EarnForGate);
            FirstGate.Paid += FirstPayment;
        }
        if (Shop is not null) Shop.PanelOpened += _ => Finish(GuideStep.VisitShop, from: GuideStep.VisitShop);
        MoneyManager.OnMoneyAmountChanged += _ => Settle();
    }

    protected internal override void OnFrame()
    {
        if (!loaded) return;
        if ((step == GuideStep.Done || !ShowHints) && !KeepPointing)
        {
            Target = Toward = null;
        }
        else if (step != aimedStep || Scene.Time.FrameCount - aimedAt >= AimEvery)
        {
            // The way is looked at a few times a second: the player covers a few centimetres in between.
            aimedStep = step;
            aimedAt = Scene.Time.FrameCount;
            context.Refresh();
            Target = Aim(out var arrived);
            Toward = Target is { } t && !arrived ? (Router?.Route(Player.Transform.Position, t) ?? t) : null;
        }
        ShowLine();
    }

    private void FirstPayment(PaidGate gate)
    {
        gate.Paid -= FirstPayment;
        Scene.Logger.Info(string.Create(CultureInfo.InvariantCulture, $"{gate.Object.Name}: first payment of this run after {Scene.Time.GameTime / 60:F1} min of play"));
    }

    private void ShowLine()
    {
        if (Line is null) return;
        var shown = Shown;
        var price = shown ? PriceFor(step) : -1;
        GuideStep? showing = shown ? step : null;
        // The line is only made again when what it says changes, so a frame never builds a string for nothing.
        if (showing == shownStep && price == shownPrice) return;
        shownStep = showing;
        shownPrice = price;
        Line.Show(shown ? GuideText.For(step, price) : null);
    }

    // ---- Steps ----

    private void OnHit(Transform target)
    {
        if (target is not null && target.Object.GetComponent<CollectibleContainer>() is not null) Finish(GuideStep.Dig);
    }

    private void OnPickedUp()
    {
        if (!loaded || step > GuideStep.PickUp) return;
        Finish(GuideStep.Dig);
        // Until a car waits for what the player carries, "bring it to the car" would lead nowhere.
        if (CarriesWanted()) Finish(GuideStep.PickUp);
    }

    // A car that asks for what the player already picked up makes "pick it up" done as well.
    private void OnCarWaiting(ParkSlot slot)
    {
        if (!loaded || step != GuideStep.PickUp) return;
        foreach (var required in slot.requiredCollectables)
            if (BotContext.Carried(ResourceKinds.NameOf(required.component)) > 0)
            {
                Finish(GuideStep.PickUp);
                return;
            }
    }

    /// <summary>The event of <paramref name="done"/> happened: it and every step before it (from <paramref name="from"/> on) are over.</summary>
    private void Finish(GuideStep done, GuideStep from = GuideStep.Dig)
    {
        if (!loaded || step > done || step < from) return;
        Reach(done + 1);
    }

    private void Reach(GuideStep next)
    {
        step = next;
        Settle(changed: true);
    }

    /// <summary>Passes the waiting steps whose condition already holds: money at a price, a gate already open, every tool owned.</summary>
    private void Settle(bool changed = false)
    {
        if (!loaded) return;
        var before = step;
        while (true)
        {
            var next = step switch
            {
                GuideStep.EarnForTool when CheapestTool() is null => GuideStep.EarnForGate,
                GuideStep.EarnForTool when MoneyManager.MoneyCount >= CheapestTool() => GuideStep.VisitShop,
                GuideStep.VisitShop when CheapestTool() is null => GuideStep.EarnForGate,
                GuideStep.EarnForGate when GateOpen => GuideStep.Done,
                GuideStep.EarnForGate when MoneyManager.MoneyCount >= GateRemaining => GuideStep.PayGate,
                GuideStep.PayGate when GateOpen => GuideStep.Done,
                _ => step,
            };
            if (next == step) break;
            step = next;
        }
        if (step == before && !changed) return;
        if (DataPersistenceManager.instance is { } saves) saves.gameData.guideStep = (int)step;
        Scene.Logger.Info(string.Create(CultureInfo.InvariantCulture, $"Guide: {step} after {Scene.Time.GameTime / 60:F1} min of play"));
        StepChanged?.Invoke(step);
    }

    private bool GateOpen => FirstGate is null || FirstGate.IsOpen;

    private int GateRemaining => FirstGate is null ? 0 : FirstGate.remainingCount;

    private int PriceFor(GuideStep s) => s switch
    {
        GuideStep.EarnForGate => GateRemaining,
        GuideStep.EarnForTool => CheapestTool() ?? 0,
        _ => 0,
    };

    /// <summary>The price of the cheapest tool not owned yet, or null when every tool is owned.</summary>
    private int? CheapestTool()
    {
        if (Shop is null) return null;
        int? best = null;
        foreach (var entry in Shop.WeaponsUI)
            if (!entry.isOwned && entry.price > 0 && (best is null || entry.price < best)) best = entry.price;
        return best;
    }

    // ---- Save ----

    public void LoadData(GameData data)
    {
        loaded = true;
        if (data.guideStep is { } saved)
        {
            if (saved < 0 || saved > (int)GuideStep.Done)
            {
                Scene.Logger.Error(string.Create(CultureInfo.InvariantCulture, $"The saved guide step {saved} is no step; the guide is skipped."));
                saved = (int)GuideStep.Done;
            }
            step = (GuideStep)saved;
        }
        // A save from before the guide: one with any progress in it belongs to a player who needs no guide.
        else step = HasProgress(data) ? GuideStep.Done : GuideStep.Dig;
        Settle(changed: true);
    }

    public void SaveData(ref GameData data) => data.guideStep = (int)step;

    /// <summary>Whether a saved game shows any play: money, an item, a paid price or a bought tool.</summary>
    public static bool HasProgress(GameData data)
    {
        if (data.MoneyCount > 0 || data.Level > 0 || data.isOpened || data.isLevel1Opened || data.isLevel2Opened) return true;
        if (data.isLeatherGateOpen || data.isSteelGateOpen || data.isGlassGateOpen) return true;
        if (data.Level1Amounth > 0 || data.Level2Amounth > 0 || data.LeatherAmounth > 0 || data.SteelAmounth > 0 || data.GlassAmounth > 0) return true;
        if (data.isMaceBought || data.isBaseBallBought || data.isHammerBought || data.isHammer1Bought || data.isCrowbarBought) return true;
        foreach (var kind in ResourceKinds.All)
            if (kind.SavedCount is { } count && count(data) > 0) return true;
        return false;
    }

    // ---- Where to point ----

    private Vector3? Aim(out bool arrived)
    {
        arrived = false;
        switch (step)
        {
            case GuideStep.Dig:
                return PileTarget(out arrived);
            case GuideStep.PickUp:
                return ItemTarget() ?? PileTarget(out arrived);
            case GuideStep.PayGate:
                return PadTarget(FirstGate, out arrived);
            case GuideStep.VisitShop:
                return Shop is null ? null : Reached(Flat(Shop.Transform.Position), out arrived);
            default:
                return LoopTarget(step == GuideStep.Deliver ? 1 : DeliverBatch, out arrived);
        }
    }

    /// <summary>The round of play: a car to bring things to, else items lying near, else a pile with a kind a car needs.</summary>
    private Vector3? LoopTarget(int batch, out bool arrived)
    {
        arrived = false;
        if (deliveringTo is not null && !(deliveringTo.isGiving || BotContext.WorthDelivering(deliveringTo, 1) && InSlot(deliveringTo)))
            deliveringTo = null;
        deliveringTo ??= SlotToDeliver(batch);
        if (deliveringTo is { } slot)
        {
            var stand = Flat(slot.Transform.Position + BayStand);
            if (InSlot(slot)) { arrived = true; return stand; }
            return stand;
        }
        return ItemTarget() ?? PileTarget(out arrived);
    }

    private ParkSlot? SlotToDeliver(int batch)
    {
        ParkSlot? best = null;
        var bestDistance = float.MaxValue;
        var slots = context.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            if (!BotContext.WorthDelivering(slots[i], batch)) continue;
            var d = BotContext.FlatDistance(Player.Transform.Position, slots[i].Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = slots[i]; }
        }
        return best;
    }

    private bool InSlot(ParkSlot slot)
    {
        if (slot.GetComponent<BoxCollider>() is not { } volume) return false;
        var b = volume.Bounds;
        var p = Player.Transform.Position;
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;
    }

    /// <summary>The nearest item lying within reach of a walk that walking onto picks up.</summary>
    private Vector3? ItemTarget()
    {
        Vector3? best = null;
        var bestDistance = ItemRadius;
        var items = context.Items;
        var player = Player.Transform.Position;
        // While a car still lacks something, only its kinds are worth picking up: the rest would only keep the player from its pile.
        var wantedOnly = AnyWantedPile();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Items waiting in the pool are skipped before their place is read: most of them never move.
            if (!item.canCollect || !item.IsAlive || !item.Object.ActiveInHierarchy) continue;
            // The distance before the rest: most fail it, and the tests after it only read.
            var d = BotContext.FlatDistance(player, item.Transform.Position);
            if (!(d < bestDistance)) continue;
            if (wantedOnly && !(ResourceKinds.Of(item) is { } kind && context.Wanted(kind.Name) > BotContext.Carried(kind.Name))) continue;
            // One already inside the player's volume is only picked up by coming in anew.
            if (context.InsideTrigger(item)) continue;
            bestDistance = d;
            best = Flat(item.Transform.Position);
        }
        return best;
    }

    /// <summary>The pile to dig: stocked, reachable, a kind a car still needs first, nearest; the near edge of its ground.</summary>
    private Vector3? PileTarget(out bool arrived)
    {
        arrived = false;
        if (context.StockedPileInReach() is { } here && (Wanted(here) || !AnyWantedPile()) && CloseEnoughToDig(here))
        {
            arrived = true;
            return Flat(BotContext.PileBounds(here).ClosestPoint(Player.Transform.Position));
        }
        var pile = NearestPile(wanted: true) ?? NearestPile(wanted: false);
        if (pile is null) return null;
        return Flat(BotContext.PileBounds(pile).ClosestPoint(Player.Transform.Position));
    }

    // The reach search finds a pile from its ground's far corner, but a hit lands only within the hit reach of its middle.
    private bool CloseEnoughToDig(CollectibleContainer pile) =>
        context.FlatDistanceTo(BotContext.PileBounds(pile)) <= PileStandOff
        && BotContext.FlatDistance(Player.Transform.Position, pile.Transform.Position) <= PlayerHandler.HitReach - 0.5f;

    private bool Wanted(CollectibleContainer pile)
    {
        var kind = BotContext.KindOf(pile);
        return context.Wanted(kind) > BotContext.Carried(kind);
    }

    private bool AnyWantedPile() => NearestPile(wanted: true) is not null;

    private CollectibleContainer? NearestPile(bool wanted)
    {
        CollectibleContainer? best = null;
        var bestDistance = float.MaxValue;
        var piles = context.Piles;
        for (int i = 0; i < piles.Count; i++)
        {
            var pile = piles[i];
            if (!pile.CanHittable || (wanted && !Wanted(pile))) continue;
            var d = context.FlatDistanceTo(BotContext.PileBounds(pile));
            if (d < bestDistance) { bestDistance = d; best = pile; }
        }
        return best;
    }

    private Vector3? PadTarget(PaidGate gate, out bool arrived)
    {
        arrived = false;
        if (gate is null) return null;
        var at = gate.GetComponent<Collider>() is { } zone ? zone.Bounds.Center : gate.Transform.Position;
        return Reached(Flat(at), out arrived);
    }

    private Vector3 Reached(Vector3 at, out bool arrived)
    {
        arrived = BotContext.FlatDistance(Player.Transform.Position, at) <= ArriveDistance;
        return at;
    }

    private bool CarriesWanted()
    {
        var kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Pile is not null && BotContext.Carried(kinds[i].Name) > 0 && context.Wanted(kinds[i].Name) > 0) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
