/// <summary>
/// The depot counts, stored with the scene. The map is filled from the fields once, when the record is made;
/// values put into the fields later do not reach it.
/// </summary>
public class CollectedCounts
{
    public int CollectecSteelCount;
    public int CollectecWireCount;
    public int CollectecBattaryCount;
    public int CollectecElectronicCount;
    public int CollectecPartCount;
    public int CollectecRubberCount;
    public int CollectecGlassCount;
    public int CollectecMetalScraptCount;
    public int CollectecLeatherCount;
    public int CollectecNailCount;

    public Dictionary<string, int> CollectedDictionary;

    public CollectedCounts()
    {
        CollectedDictionary = new Dictionary<string, int>
        {
            { "Steel", CollectecSteelCount },
            { "Wire", CollectecWireCount },
            { "Battary", CollectecBattaryCount },
            { "Electronic", CollectecElectronicCount },
            { "Part", CollectecPartCount },
            { "Rubber", CollectecRubberCount },
            { "Glass", CollectecGlassCount },
            { "MetalScrapt", CollectecMetalScraptCount },
            { "Leather", CollectecLeatherCount },
            { "Nail", CollectecNailCount },
        };
    }
}
