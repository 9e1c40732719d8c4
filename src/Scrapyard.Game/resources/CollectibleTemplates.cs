using Scrapyard.Platform;

/// <summary>The object template of every resource kind, set in the scene.</summary>
public class CollectibleTemplates
{
    public Template battaryTemplate;
    public Template electronicTemplate;
    public Template glassTemplate;
    public Template leatherTemplate;
    public Template metalScrapTemplate;
    public Template nailTemplate;
    public Template partTemplate;
    public Template rubberTemplate;
    public Template steelTemplate;
    public Template wireTemplate;

    /// <summary>
    /// A new item of the named kind at the world origin, in no pool list; null for any other name.
    /// "Part" is never made by name: no car asks for it.
    /// </summary>
    public SceneObject? SpawnTemplate(string type)
    {
        var template = type switch
        {
            "Battary" => battaryTemplate,
            "Electronic" => electronicTemplate,
            "Glass" => glassTemplate,
            "Leather" => leatherTemplate,
            "MetalScrapt" => metalScrapTemplate,
            "Nail" => nailTemplate,
            "Rubber" => rubberTemplate,
            "Steel" => steelTemplate,
            "Wire" => wireTemplate,
            _ => null,
        };
        if (template is null) return null;
        return CollectiblePool.SceneOrFail().Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
