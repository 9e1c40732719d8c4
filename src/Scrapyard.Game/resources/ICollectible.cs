/// <summary>What the player and the piles do to a resource item.</summary>
public interface ICollectible
{
    void Collect();
    void OnSpreadEnded();
}
