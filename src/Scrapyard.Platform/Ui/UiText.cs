/*
 * Holds a label's words and look as settable data, starting empty, white, centred and outlined; it
 * does no drawing itself.
 */
namespace Scrapyard.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label in its rectangle.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; } = true;
}
