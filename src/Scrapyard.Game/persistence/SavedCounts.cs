using Scrapyard.Platform;

/// <summary>The inventory counts of the save record, by kind name.</summary>
public static class SavedCounts
{
    /// <summary>Adds to the saved count of a kind, held at the 32-bit limit; "Part" and unknown names are not saved.</summary>
    public static void Add(GameData record, string kind, int amount)
    {
        switch (kind)
        {
            case "Rubber": record.rubberCount = MathX.SaturatingAdd(record.rubberCount, amount); break;
            case "Glass": record.glassCount = MathX.SaturatingAdd(record.glassCount, amount); break;
            case "Steel": record.steelCount = MathX.SaturatingAdd(record.steelCount, amount); break;
            case "Electronic": record.electronicCount = MathX.SaturatingAdd(record.electronicCount, amount); break;
            case "MetalScrapt": record.metalScraptCount = MathX.SaturatingAdd(record.metalScraptCount, amount); break;
            case "Nail": record.nailCount = MathX.SaturatingAdd(record.nailCount, amount); break;
            case "Wire": record.wireCount = MathX.SaturatingAdd(record.wireCount, amount); break;
            case "Leather": record.leatherCount = MathX.SaturatingAdd(record.leatherCount, amount); break;
            case "Battary": record.battaryCount = MathX.SaturatingAdd(record.battaryCount, amount); break;
        }
    }
}
