using Scrapyard.Platform;

/// <summary>The nine resource icons the repair panels show.</summary>
[Serializable]
public class ColSprites
{
    public Sprite steelSprite, battarySprite, electronicSprite, metalScraptSprite, leatherSprite, nailSprite, wireSprite, glassSprite, rubberSprite;

    public void InitSprites()
    {
        var table = CarHandler.instance.collectibleSprites;
        foreach (var kind in ResourceKinds.All)
            if (kind.IconField is { } icon) table.Add(kind.Name, icon(this));
    }
}
