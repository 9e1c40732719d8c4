using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A sprite drawn in the world at its object's position, facing the camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>World size of the drawn square.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}
