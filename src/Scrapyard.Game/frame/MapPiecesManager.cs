using Scrapyard.Platform;

/// <summary>Holds the coin the gates throw when they are paid.</summary>
public class MapPiecesManager : SceneSingleton<MapPiecesManager>
{
    public Template CoinTemplate;
}
