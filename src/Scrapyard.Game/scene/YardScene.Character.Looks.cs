using Scrapyard.Platform;

/// <summary>What a character wears on its head.</summary>
public enum HeadGear
{
    None,
    Cap,
    HardHat,
}

/// <summary>How a character of the yard looks: its clothes, its head gear and the tool in its hand.</summary>
public sealed record CharacterLook
{
    public Rgba Overalls { get; init; } = Rgba.Hex(0x2F5D8C);
    public Rgba OverallsDark { get; init; } = Rgba.Hex(0x244A70);
    public Rgba Shirt { get; init; } = Rgba.Hex(0xE0782F);
    public Rgba Skin { get; init; } = Rgba.Hex(0xE8B98F);
    public Rgba Boots { get; init; } = Rgba.Hex(0x4A3322);
    public Rgba Gloves { get; init; } = Rgba.Hex(0xE3C04A);
    public HeadGear HeadGear { get; init; } = HeadGear.Cap;
    public Rgba HeadGearColour { get; init; } = Rgba.Hex(0xC8372D);

    /// <summary>One of the <see cref="ToolKinds"/> to hold, or null for empty hands.</summary>
    public string? Tool { get; init; }

    /// <summary>The player: blue overalls, orange shirt, red cap; its tools are added by the player's own build.</summary>
    public static CharacterLook Player => new();

    /// <summary>A yard worker: green overalls, a yellow hard hat and a shovel.</summary>
    public static CharacterLook Worker => new()
    {
        Overalls = Rgba.Hex(0x3E6B3A),
        OverallsDark = Rgba.Hex(0x2F5530),
        Shirt = Rgba.Hex(0xD9D4C7),
        Gloves = Rgba.Hex(0x8A5A32),
        HeadGear = HeadGear.HardHat,
        HeadGearColour = Rgba.Hex(0xF2C230),
        Tool = "Shovel",
    };
}

public static partial class YardScene
{
    // The character's parts, each drawn about its own joint (hip, waist, neck, shoulder) in the look's colours.

    private static readonly Rgba CharacterDark = Rgba.Hex(0x1E1E22);

    private static void LegLook(Model leg, CharacterLook look) => leg
        .Add(Shape.Cube, new(0f, -0.33f, 0f), new(0.21f, 0.64f, 0.23f), look.Overalls)
        .Add(Shape.Cube, new(0f, -0.72f, 0.05f), new(0.25f, 0.16f, 0.36f), look.Boots)
        .Add(Shape.Cube, new(0f, -0.79f, 0.05f), new(0.26f, 0.03f, 0.37f), CharacterDark);

    /// <summary>Overalls with their bib and straps over the shirt, and a glove in the front pocket.</summary>
    private static void TorsoLook(Model spine, CharacterLook look)
    {
        spine.ShadowRadius = 0.5f;
        spine.Add(Shape.Cube, new(0f, 0.04f, 0f), new(0.58f, 0.1f, 0.34f), look.OverallsDark)
             .Add(Shape.Cube, new(0f, 0.26f, 0f), new(0.56f, 0.36f, 0.32f), look.Overalls)
             .Add(Shape.Cube, new(0f, 0.52f, 0f), new(0.62f, 0.2f, 0.34f), look.Shirt)
             .Add(Shape.Cube, new(0f, 0.34f, 0.165f), new(0.3f, 0.26f, 0.02f), look.OverallsDark)
             .Add(Shape.Cube, new(-0.17f, 0.5f, 0.175f), new(0.07f, 0.22f, 0.02f), look.OverallsDark)
             .Add(Shape.Cube, new(0.17f, 0.5f, 0.175f), new(0.07f, 0.22f, 0.02f), look.OverallsDark)
             .Add(Shape.Cube, new(0f, 0.28f, 0.18f), new(0.12f, 0.08f, 0.02f), look.Gloves);
    }

    /// <summary>Neck, head and eyes, and the look's head gear.</summary>
    private static void HeadLook(Model head, CharacterLook look)
    {
        var skin = look.Skin;
        var cap = look.HeadGearColour;
        head.Add(Shape.Cube, new(0f, 0.03f, 0f), new(0.14f, 0.08f, 0.14f), skin)
            .Add(Shape.Sphere, new(0f, 0.2f, 0f), new(0.38f, 0.38f, 0.38f), skin)
            .Add(Shape.Cube, new(-0.075f, 0.22f, 0.175f), new(0.05f, 0.06f, 0.03f), CharacterDark)
            .Add(Shape.Cube, new(0.075f, 0.22f, 0.175f), new(0.05f, 0.06f, 0.03f), CharacterDark);
        switch (look.HeadGear)
        {
            case HeadGear.Cap:
                head.Add(Shape.Cylinder, new(0f, 0.36f, 0f), new(0.4f, 0.13f, 0.4f), cap)
                    .Add(Shape.Cube, new(0f, 0.31f, 0.24f), new(0.3f, 0.035f, 0.2f), cap);
                break;
            case HeadGear.HardHat:
                head.Add(Shape.Sphere, new(0f, 0.34f, 0f), new(0.44f, 0.3f, 0.44f), cap)
                    .Add(Shape.Cylinder, new(0f, 0.3f, 0f), new(0.52f, 0.03f, 0.52f), cap)
                    .Add(Shape.Cube, new(0f, 0.46f, 0f), new(0.06f, 0.06f, 0.36f), cap.Scale(0.85f));
                break;
        }
    }

    /// <summary>Sleeve, forearm and glove.</summary>
    private static void ArmLook(Model arm, CharacterLook look) => arm
        .Add(Shape.Cube, new(0f, -0.13f, 0f), new(0.17f, 0.3f, 0.19f), look.Shirt)
        .Add(Shape.Cube, new(0f, -0.41f, 0f), new(0.13f, 0.28f, 0.14f), look.Skin)
        .Add(Shape.Cube, new(0f, -0.6f, 0f), new(0.16f, 0.13f, 0.17f), look.Gloves);
}
