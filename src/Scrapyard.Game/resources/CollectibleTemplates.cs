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
        // Only the kinds a car can ask for are made by name.
        var kind = ResourceKinds.Named(type);
        var template = kind is { CanBeRequired: true } ? kind.TemplateField(this) : null;
        if (template is null) return null;
        return CollectiblePool.SceneOrFail().Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
