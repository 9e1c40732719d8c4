using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The game's sprites that keep colours of their own (the tools in the shop, the coin with its sign). Every
/// other sprite is a one-colour shape, all of which are painted at start anyway.
/// </summary>
public static class GamePictures
{
    public static IEnumerable<Sprite> OwnColours =>
        ToolKinds.All.Select(tool => tool.Picture).Append(YardScene.CoinSprite);
}
