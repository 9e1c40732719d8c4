using System.Collections.Immutable;
using Scrapyard.Platform;

/// <summary>The nine resource icons the repair panels show.</summary>
[Serializable]
public class ColSprites
{
    public Sprite steelSprite, battarySprite, electronicSprite, metalScraptSprite, leatherSprite, nailSprite, wireSprite, glassSprite, rubberSprite;

    /// <summary>The order the icon table is filled in on the first frame, not the order of the kind numbers.</summary>
    public static ImmutableArray<string> FillOrder { get; } =
        ["Steel", "Battary", "Electronic", "MetalScrapt", "Leather", "Nail", "Wire", "Glass", "Rubber"];

    public void InitSprites()
    {
        var table = CarHandler.instance.collectibleSprites;
        foreach (var name in FillOrder)
            if (ResourceKinds.Named(name)?.IconField is { } icon) table.Add(name, icon(this));
    }
}
