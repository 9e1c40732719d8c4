namespace Scrapyard.Platform;

/// <summary>An image in its rectangle; a filled image shows only the first <see cref="FillAmount"/> of itself.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get; set; } = 1f;
    public bool Filled { get; set; }

    /// <summary>Sets the rectangle's size to the sprite's native size.</summary>
    public void SetNativeSize() => throw new NotImplementedException();
}
