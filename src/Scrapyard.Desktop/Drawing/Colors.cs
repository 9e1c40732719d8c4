/*
 * Turns float colours into Raylib's byte colours, rounding only at that last step.
 */
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

internal static class Colors
{
    /// <summary>
    /// Clamping follows rounding, so bright values saturate, not wrap: 1.2 gives 306, then 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(this Rgba c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    /// <summary>
    /// Not clamped here; products may exceed 1.
    /// </summary>
    public static Rgba Multiply(this Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
