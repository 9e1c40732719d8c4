/// <summary>A Nail item.</summary>
public class Nail : Collectible
{
    public static event Action? onCollectNail;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectNail?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Nail", 1);
        onCollectNail?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectNail = null;
}
