/*
 * Carries a colour as an immutable value: Hex divides each byte by 255, so 0x80 becomes about
 * 0.502, and adjustments return a new colour.
 */
namespace Scrapyard.Platform;

/// <summary>A colour with channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>From 0xRRGGBB.</summary>
    public static Rgba Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>
    /// Alpha is left out of the multiplication, so 0.5 darkens without adding transparency.
    /// </summary>
    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);
}
