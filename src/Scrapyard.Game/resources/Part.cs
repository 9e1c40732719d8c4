/// <summary>A Part item.</summary>
public class Part : Collectible
{
    public static event Action? onCollectPart;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(CollectPointTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        // Part items handed over are taken off the count here; the slot does it for the others.
        AddToInventory("Part", -1);
        onCollectPart?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Part", 1);
        onCollectPart?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectPart = null;
}
