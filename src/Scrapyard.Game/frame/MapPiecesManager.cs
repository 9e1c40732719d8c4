using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Holds the coin the gates throw when they are paid, and the coins that have landed: a payment throws a coin
/// every few steps, and the next throws fly those again instead of making new ones.
/// </summary>
public class MapPiecesManager : SceneSingleton<MapPiecesManager>
{
    public Template CoinTemplate;

    private readonly Stack<GateCoin> landed = new();

    /// <summary>How many coins the gates have thrown.</summary>
    internal int CoinsThrown { get; private set; }

    /// <summary>A coin shown at <paramref name="at"/>, and the operation that puts it away when it has landed.</summary>
    internal (SceneObject Coin, Action Landed) TakeCoin(Vector3 at)
    {
        CoinsThrown++;
        GateCoin? coin = null;
        while (coin is null && landed.TryPop(out var spare))
            if (spare.Object.IsAlive) coin = spare;
        if (coin is null) coin = new GateCoin(this, Scene.Instantiate(CoinTemplate, at, Quaternion.Identity));
        else
        {
            coin.Object.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            coin.Object.SetActive(true);
        }
        return (coin.Object, coin.Landed);
    }

    private sealed class GateCoin
    {
        public readonly SceneObject Object;
        public readonly Action Landed;

        public GateCoin(MapPiecesManager home, SceneObject coin)
        {
            Object = coin;
            Landed = () =>
            {
                coin.SetActive(false);
                home.landed.Push(this);
            };
        }
    }
}
