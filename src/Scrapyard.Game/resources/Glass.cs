/// <summary>A Glass item.</summary>
public class Glass : Collectible
{
    public static event Action? onCollectGlass;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectGlass?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Glass", 1);
        onCollectGlass?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectGlass = null;
}
