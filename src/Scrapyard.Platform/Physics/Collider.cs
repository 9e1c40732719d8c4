namespace Scrapyard.Platform;

/// <summary>A collision shape on a scene object. Triggers report enter, stay and exit to the behaviours of both objects.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>A switched-off collider is neither found nor reported.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }
}
