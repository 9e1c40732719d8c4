using Scrapyard.Platform;

/// <summary>The nine resource icons the repair panels show.</summary>
[Serializable]
public class ColSprites
{
    public Sprite steelSprite, battarySprite, electronicSprite, metalScraptSprite, leatherSprite, nailSprite, wireSprite, glassSprite, rubberSprite;

    public void InitSprites()
    {
        var table = CarHandler.instance.collectibleSprites;
        table.Add("Steel", steelSprite);
        table.Add("Battary", battarySprite);
        table.Add("Electronic", electronicSprite);
        table.Add("MetalScrapt", metalScraptSprite);
        table.Add("Leather", leatherSprite);
        table.Add("Nail", nailSprite);
        table.Add("Wire", wireSprite);
        table.Add("Glass", glassSprite);
        table.Add("Rubber", rubberSprite);
    }
}
