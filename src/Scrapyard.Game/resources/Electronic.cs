/// <summary>A Electronic item.</summary>
public class Electronic : Collectible
{
    public static event Action? onCollectElectronic;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectElectronic?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Electronic", 1);
        onCollectElectronic?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectElectronic = null;
}
