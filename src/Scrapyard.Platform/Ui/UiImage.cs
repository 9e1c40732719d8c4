namespace Scrapyard.Platform;

/// <summary>
/// An image in its rectangle; a filled image shows only the first <see cref="FillAmount"/> of itself.
/// An image whose colour has alpha 0 is drawn invisible (the joystick fades its images that way).
/// </summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public float FillAmount { get; set; } = 1f;
    public bool Filled { get; set; }

    /// <summary>Sets the rectangle's size to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite there is no native size; the rectangle keeps its size.
        if (Sprite is null) return;
        RectTransform.Of(Object).Size = new System.Numerics.Vector2(Sprite.NativeWidth, Sprite.NativeHeight);
    }
}
