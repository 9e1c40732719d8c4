/// <summary>A Wire item.</summary>
public class Wire : Collectible
{
    public static event Action? onCollectWire;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectWire?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Wire", 1);
        onCollectWire?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectWire = null;
}
