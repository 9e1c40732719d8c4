namespace Scrapyard.Platform;

/// <summary>A clickable rectangle; a press and release inside it calls the click listeners.</summary>
public sealed class UiButton : Component
{
    public Listeners Clicked { get; } = new();
    public bool Interactable { get; set; } = true;
}
