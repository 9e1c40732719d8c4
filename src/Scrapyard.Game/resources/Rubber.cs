/// <summary>A Rubber item.</summary>
public class Rubber : Collectible
{
    public static event Action? onCollectRubber;

    public override void Collect()
    {
        if (!canCollect) return;
        BeginPickUp(AbovePlayerTarget(), pickUpLanded ??= CollectAfterJump);
    }

    public override void OnSpreadEnded() => canCollect = true;

    public override void CollectForSlot()
    {
        onCollectRubber?.Invoke();
        Pool.PoolCollectibles(this);
    }

    private void CollectAfterJump()
    {
        // The count first, so the counter refreshed by the event shows the new value.
        AddToInventory("Rubber", 1);
        onCollectRubber?.Invoke();
        Pool.PoolCollectibles(this);
    }

    internal static void ResetStatics() => onCollectRubber = null;
}
