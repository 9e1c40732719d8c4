/// <summary>Where a worker hands its load over.</summary>
public interface IDepot
{
    void ReturnCollectible(Collectible? collectible, int amounth);
}
