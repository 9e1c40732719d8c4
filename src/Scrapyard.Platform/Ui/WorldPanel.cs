namespace Scrapyard.Platform;

/// <summary>
/// Marks a UI subtree drawn in the world at its object's position, facing the camera. Its children are
/// laid out in panel units; <see cref="UnitsToWorld"/> turns panel units into world units.
/// </summary>
public sealed class WorldPanel : Component
{
    public float UnitsToWorld { get; set; } = 1f;
}
