/*
 * Builds the pause menu's widgets in layers and keeps its card inside the canvas. Rect makes a
 * centred rectangle, Image and Label each put one component on such a rectangle, and Button and
 * Arrow stack these and add a UiButton to the background's object. The builders keep no state, so
 * the caller holds on to what they return. FitCard stands apart: PauseMenu calls it on each frame
 * the menu is open, so a resized canvas is followed.
 */
using System.Numerics;
using Scrapyard.Platform;

/// <summary>The look of the pause menu's pages, and the few widgets they are built from.</summary>
internal static class ShellUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// White, so that the colour given to each image decides how the panel looks.
    /// </summary>
    public static readonly Sprite Panel = new("ShellPanel", SpriteShape.RoundedSquare, Rgba.White);
    public static readonly Rgba Card = Rgba.Hex(0x262B33, 0.97f);
    public static readonly Rgba Title = Rgba.Hex(0xFFE27A);
    public static readonly Rgba ButtonColor = Rgba.Hex(0x3B4350);
    public static readonly Rgba RowColor = Rgba.Hex(0x313741);
    public static readonly Rgba Danger = Rgba.Hex(0xB8432F);
    public static readonly Rgba Go = Rgba.Hex(0x3FA34D);
    public static readonly Rgba Muted = Rgba.Hex(0xC9CED6);
    public static readonly Rgba SliderTrack = Rgba.Hex(0x1B1F25);
    public static readonly Rgba SliderFill = Rgba.Hex(0xF2C230);
    public static readonly Sprite ArrowLeft = new("ShellArrowLeft", SpriteShape.ArrowLeft, Rgba.White);
    public static readonly Sprite ArrowRight = new("ShellArrowRight", SpriteShape.ArrowRight, Rgba.White);

    public static RectTransform Rect(Transform parent, string name, Vector2 at, Vector2 size) =>
        RectTransform.Create(name, parent, Centre, at, size);

    public static UiImage Image(Transform parent, string name, Vector2 at, Vector2 size, Sprite? sprite, Rgba color)
    {
        var image = Rect(parent, name, at, size).Object.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static UiText Label(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Rgba color,
        TextAlign align = TextAlign.Center, bool outline = false)
    {
        var label = Rect(parent, name, at, size).Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Outline = outline;
        return label;
    }

    /// <summary>A rounded button with a centred label; returns the button and its label.</summary>
    public static (UiButton Button, UiText Label) Button(Transform parent, string name, Vector2 at, Vector2 size, string text, Rgba color, float fontSize = 28f)
    {
        var back = Image(parent, name, at, size, Panel, color);
        // The label is a child of the background, so it moves and scales with the button. It is 20
        // narrower and 8 lower: a 300 by 60 button gets a 280 by 52 label.
        var label = Label(back.Transform, "Label", Vector2.Zero, size - new Vector2(20f, 8f), text, fontSize, Rgba.White);
        return (back.Object.AddComponent<UiButton>(), label);
    }

    /// <summary>A small arrow for the pointer beside a value; the keyboard steps the row itself.</summary>
    public static UiButton Arrow(Transform parent, string name, Vector2 at, bool right)
    {
        // Here the sprite carries the colour and the image stays white, the reverse of Button.
        var back = Image(parent, name, at, new Vector2(34f, 34f), new Sprite("ShellArrowBack", SpriteShape.Circle, ButtonColor), Rgba.White);
        Image(back.Transform, "Arrow", Vector2.Zero, new Vector2(20f, 20f), right ? ArrowRight : ArrowLeft, Rgba.White);
        return back.Object.AddComponent<UiButton>();
    }

    /// <summary>Scales a card down so it stays whole in a small window or at a large interface scale.</summary>
    public static void FitCard(Transform card, Vector2 cardSize, UiCanvas canvas, float margin = 12f)
    {
        var size = canvas.Size;
        // The tighter side decides, and 1 caps it so a card never grows. An 800 by 900 card on a
        // 1280 by 720 canvas gets min(1256/800, 696/900), about 0.77.
        var k = MathF.Min(1f, MathF.Min((size.X - 2 * margin) / cardSize.X, (size.Y - 2 * margin) / cardSize.Y));
        // A canvas narrower than both margins would give a negative scale and mirror the card.
        k = MathF.Max(k, 0.1f);
        // X stands for both axes, since they are set together here; an unchanged scale is not
        // written again.
        if (card.LocalScale.X != k) card.LocalScale = new Vector3(k, k, 1f);
    }
}
