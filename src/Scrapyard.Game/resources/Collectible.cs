using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// A resource item. It waits in the pool, is thrown out of a pile, can be picked up once it has landed,
/// and goes back to the pool when its flight to the player or to a repair slot ends.
/// </summary>
public abstract class Collectible : SceneBehaviour, ICollectible
{
    // The pick-up hop: short and snappy, whatever the item.
    internal const float PickUpJumpPower = 2f;
    internal const int PickUpJumps = 1;
    internal const float PickUpDuration = 0.25f;
    internal const float RubberLift = 1.5f;

    /// <summary>True only while the item lies on the ground, ready to be picked up.</summary>
    internal bool canCollect;

    // Set while the pool hands the item out, so one pass can take a whole batch out of the shared list.
    internal bool poolTaken;

    // Callbacks made once per item: items fly all the time and should not allocate for it.
    private Action? spreadEnded;
    private Action? slotEnded;

    /// <summary>The kind's arrival callback, made on the first pick-up.</summary>
    private protected Action? pickUpLanded;

    internal Action SpreadEndedCallback => spreadEnded ??= OnSpreadEnded;
    internal Action CollectForSlotCallback => slotEnded ??= CollectForSlot;

    public virtual void Collect() { }

    public abstract void OnSpreadEnded();

    public abstract void CollectForSlot();

    /// <summary>The player's collect point where it is right now; the jump does not follow the player.</summary>
    internal static Vector3 CollectPointTarget() => PlayerHandler.Instance.PlayerData.CollectPoint.Position;

    /// <summary>Rubber flies to the player's body rather than to the collect point.</summary>
    internal static Vector3 AbovePlayerTarget() => PlayerHandler.Instance.Transform.Position + Vector3.UnitY * RubberLift;

    /// <summary>Starts the pick-up jump; from now on a touch is ignored.</summary>
    private protected void BeginPickUp(Vector3 target, Action onLanded)
    {
        canCollect = false;
        Scene.Tweens.Jump(Transform, target, PickUpJumpPower, PickUpJumps, PickUpDuration).OnComplete(onLanded).SetRecyclable();
    }

    /// <summary>Adds to the inventory count of a kind; a kind that has no entry yet counts from 0.</summary>
    internal static void AddToInventory(string kind, int change)
    {
        var counts = UIHANDLER.instance.CountHandler.CountsDictionary;
        counts.TryGetValue(kind, out var count);
        counts[kind] = MathX.SaturatingAdd(count, change);
        if (change > 0) YardSounds.PickedUp();
    }

    internal static CollectiblePool Pool => CollectibleManager.instance.pools;
}
