namespace Scrapyard.Platform;

public enum SpriteShape
{
    Square, Circle, RoundedSquare, Diamond, Triangle, Hexagon, Ring, Coin, Gear, Bolt, Drop, Star, Check, Cross,
    ArrowLeft, ArrowRight, Play,
    // Hand tools, tilted as if leaned on a wall: the head in the colour, the handle in the accent.
    Shovel, Bat, Hammer, Crowbar, Sledgehammer, Mace,
    /// <summary>A rounded rectangle's edge only: the ring round the focused button.</summary>
    Outline,
    // Pictures of the resource kinds that no plain shape tells apart.
    Scrap, Hide, Beam, Nail, Coil, Chip,
}

/// <summary>
/// A picture drawn from a shape and colours rather than from a file. Native size is in pixels;
/// the optional glyph (a letter or short text) is drawn on top.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, Rgba Color, float NativeWidth = 64, float NativeHeight = 64)
{
    public Rgba Accent { get; init; } = Rgba.White;
    public string? Glyph { get; init; }
}
