using System.Numerics;
using Scrapyard.Platform;

/// <summary>What the bot's goals look at: the player, the piles and the items, and a few measures on them.</summary>
public sealed class BotContext
{
    // New items only appear when the pool grows; looking for them twice a second is plenty.
    private const int ItemRefreshFrames = 30;

    private readonly List<Collectible> items = new();
    private readonly List<CollectibleContainer> piles = new();
    private long itemsRefreshedAt = -ItemRefreshFrames;
    private int itemsSeen;
    private int itemsVersion;

    public BotContext(Scene scene, PlayerHandler player, Func<CollectibleContainer, bool>? canReach = null)
    {
        Scene = scene;
        Player = player;
        Trigger = player.GetComponent<SphereCollider>();
        this.canReach = canReach;
        Finger = new BotFinger(scene.Input);
        allItems = scene.Index<Collectible>();
        allPiles = scene.Index<CollectibleContainer>();
    }

    private readonly ComponentIndex<Collectible> allItems;
    private readonly ComponentIndex<CollectibleContainer> allPiles;

    // Piles the player cannot get at yet (in a closed pen) are left out of Piles.
    private readonly Func<CollectibleContainer, bool>? canReach;

    /// <summary>Taps buttons on screen as a player would (shop panel, ad cards).</summary>
    public BotFinger Finger { get; }

    public Scene Scene { get; }
    public PlayerHandler Player { get; }

    /// <summary>The player's trigger volume, which picks items up when they come into it.</summary>
    public SphereCollider? Trigger { get; }

    public double Time => Scene.Time.GameTime;
    public Vector3 PlayerPosition => Player.Transform.Position;
    public IReadOnlyList<CollectibleContainer> Piles => piles;

    /// <summary>Every item the scene holds, wherever it is; goals filter them.</summary>
    public IReadOnlyList<Collectible> Items => items;

    /// <summary>The frame of the last scan (a frame trace marks it).</summary>
    internal long RefreshedAt => itemsRefreshedAt;

    /// <summary>Called by the bot once per frame before the goals are asked.</summary>
    internal void Refresh()
    {
        var frame = Scene.Time.FrameCount;
        if (frame - itemsRefreshedAt < ItemRefreshFrames) return;
        itemsRefreshedAt = frame;
        // Taken from the scene's indexes, which hold them in object order as a walk over every object would
        // find them: with thousands of items on the ground that walk was the slowest frame of all. The items
        // are copied again only when the index lost some or got one before its end; new ones at its end are
        // added. An item removed since is left in the list until then: every goal passes over dead items.
        if (allItems.Version != itemsVersion || allItems.Count < itemsSeen)
        {
            items.Clear();
            itemsSeen = 0;
            itemsVersion = allItems.Version;
        }
        for (int i = itemsSeen; i < allItems.Count; i++)
            if (allItems[i].IsAlive) items.Add(allItems[i]);
        itemsSeen = allItems.Count;
        piles.Clear();
        for (int i = 0; i < allPiles.Count; i++)
        {
            var pile = allPiles[i];
            if (pile.Object.ActiveInHierarchy && (canReach is null || canReach(pile))) piles.Add(pile);
        }
    }

    /// <summary>The repair slots open now, in slot order; empty before the car handler is there.</summary>
    public IReadOnlyList<ParkSlot> Slots => CarHandler.instance?.ParkSlotList ?? (IReadOnlyList<ParkSlot>)Array.Empty<ParkSlot>();

    /// <summary>A parked car waits there with requirements not yet met.</summary>
    public static bool IsWaiting(ParkSlot slot)
    {
        if (slot.isEmpty || slot.car is null || slot.car.anim is null) return false;
        if (!slot.car.anim.CurrentStateName.StartsWith("Parked", StringComparison.Ordinal)) return false;
        var required = slot.requiredCollectables;
        for (int i = 0; i < required.Count; i++)
            if (!required[i].Completed) return true;
        return false;
    }

    /// <summary>
    /// A waiting car for which what the player carries is worth the walk: all a requirement still lacks,
    /// or <paramref name="batch"/> of its kind.
    /// </summary>
    public static bool WorthDelivering(ParkSlot slot, int batch)
    {
        if (!IsWaiting(slot)) return false;
        var required = slot.requiredCollectables;
        for (int i = 0; i < required.Count; i++)
        {
            if (required[i].Completed) continue;
            var carried = Carried(KindName(required[i].component));
            if (carried > 0 && carried >= Math.Min(batch, required[i].ReaminigCount)) return true;
        }
        return false;
    }

    /// <summary>Some waiting car is worth a delivery now (see <see cref="WorthDelivering"/>).</summary>
    public bool AnyWorthDelivering(int batch)
    {
        var slots = Slots;
        for (int s = 0; s < slots.Count; s++)
            if (WorthDelivering(slots[s], batch)) return true;
        return false;
    }

    /// <summary>How many of a kind the player carries.</summary>
    public static int Carried(string kind) =>
        UIHANDLER.instance is { } hud && hud.CountHandler.CountsDictionary.TryGetValue(kind, out var n) ? n : 0;

    /// <summary>How many of a kind the waiting cars still ask for, all together.</summary>
    public int Wanted(string kind)
    {
        var total = 0;
        var slots = Slots;
        for (int s = 0; s < slots.Count; s++)
        {
            if (!IsWaiting(slots[s])) continue;
            var required = slots[s].requiredCollectables;
            for (int i = 0; i < required.Count; i++)
                if (!required[i].Completed && KindName(required[i].component) == kind) total += required[i].ReaminigCount;
        }
        return total;
    }

    /// <summary>The kind name of a requirement.</summary>
    public static string KindName(RequiredCollectable.Component component) => ResourceKinds.NameOf(component);

    /// <summary>The kind of items a pile holds.</summary>
    public static string KindOf(CollectibleContainer pile) => ResourceKinds.OfPile(pile)?.Name ?? pile.GetType().Name;

    /// <summary>The world box of a pile, where its items land; a point when it has no collider.</summary>
    public static Bounds PileBounds(CollectibleContainer pile) =>
        pile.GetComponent<Collider>() is { } collider ? collider.Bounds : new Bounds(pile.Transform.Position, pile.Transform.Position);

    /// <summary>Distance on the ground from the player to the nearest point of a box.</summary>
    public float FlatDistanceTo(Bounds bounds) => FlatDistance(PlayerPosition, bounds.ClosestPoint(PlayerPosition));

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether the player's reach search would find this box now.</summary>
    public bool InReach(Bounds bounds, float margin = 0f)
    {
        var data = Player.PlayerData;
        var centre = data.HitCheckPoint.Position;
        var radius = data.CheckRadius - margin;
        return radius > 0 && Vector3.DistanceSquared(bounds.ClosestPoint(centre), centre) <= radius * radius;
    }

    /// <summary>A pile with items left that the reach search would find now, if any.</summary>
    public CollectibleContainer? StockedPileInReach()
    {
        for (int i = 0; i < piles.Count; i++)
            if (piles[i].CanHittable && InReach(PileBounds(piles[i]))) return piles[i];
        return null;
    }

    /// <summary>Whether an item already lies inside the player's trigger volume (it can only be picked up by coming in anew).</summary>
    public bool InsideTrigger(Collectible item, float margin = 0f)
    {
        if (Trigger is null) return false;
        var centre = Trigger.WorldCenter;
        var radius = Trigger.WorldRadius + margin;
        var point = item.GetComponent<Collider>() is { } collider ? collider.Bounds.ClosestPoint(centre) : item.Transform.Position;
        return Vector3.DistanceSquared(point, centre) <= radius * radius;
    }
}
