namespace Scrapyard.Platform;

/// <summary>
/// A recipe for scene objects. Creating from it builds a fresh object (named after the template)
/// and runs the creation hooks of everything the recipe attached.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);
}
