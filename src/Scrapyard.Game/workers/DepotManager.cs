using Scrapyard.Platform;

/// <summary>The common base of the depots: a delivery is accepted and changes nothing.</summary>
public abstract class DepotManager : SceneBehaviour, IDepot
{
    public DepotHandler depotHandler => DepotHandler.instance;

    public virtual void ReturnCollectible(Collectible? collectible, int amounth)
    {
    }
}
