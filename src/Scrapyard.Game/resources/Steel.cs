/// <summary>A Steel item.</summary>
public class Steel : Collectible
{
    public static event Action? onCollectSteel;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectSteel?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Steel", 1);
        onCollectSteel?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectSteel = null;
}
