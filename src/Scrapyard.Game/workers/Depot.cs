/// <summary>Where workers deliver: a drop-off point near the garage.</summary>
public class Depot : DepotManager
{
    public override void ReturnCollectible(Collectible? collectible, int amounth) => base.ReturnCollectible(collectible, amounth);
}
