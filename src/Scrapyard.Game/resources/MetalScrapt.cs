/// <summary>A MetalScrapt item.</summary>
public class MetalScrapt : Collectible
{
    public static event Action? onCollectMetalScrapt;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectMetalScrapt?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("MetalScrapt", 1);
        onCollectMetalScrapt?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectMetalScrapt = null;
}
