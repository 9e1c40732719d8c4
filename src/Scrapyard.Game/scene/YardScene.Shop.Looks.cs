using Scrapyard.Platform;

public static partial class YardScene
{
    // The ring on the pad: a track of segments that light up as it fills.
    private const float RingRadius = 1.65f;
    private const int RingSegments = 40;

    private static readonly Rgba Wood = Rgba.Hex(0x9A6B3F);
    private static readonly Rgba LightWood = Rgba.Hex(0xD9B47A);
    private static readonly Rgba Steel = Rgba.Hex(0x9BA3AB);
    private static readonly Rgba DarkSteel = Rgba.Hex(0x5A6168);

    /// <summary>A round concrete pad with a yellow edge.</summary>
    private static void ShopPadLook(Model pad) => pad
        .Add(Shape.Cylinder, new(0f, 0.02f, 0f), new(YardLayout.ShopPadRadius * 2f + 0.3f, 0.04f, YardLayout.ShopPadRadius * 2f + 0.3f), Rgba.Hex(0xE2B93B))
        .Add(Shape.Cylinder, new(0f, 0.035f, 0f), new(YardLayout.ShopPadRadius * 2f, 0.05f, YardLayout.ShopPadRadius * 2f), Rgba.Hex(0x77736D));

    /// <summary>The tool rack, facing the camera: a board on two posts, a shovel, a hammer and a crowbar on pegs.</summary>
    private static void ToolRackLook(Model m)
    {
        m.ShadowRadius = 1.2f;
        m.Add(Shape.Cube, new(-1.3f, 1.1f, 0f), new(0.16f, 2.2f, 0.16f), Wood)
         .Add(Shape.Cube, new(1.3f, 1.1f, 0f), new(0.16f, 2.2f, 0.16f), Wood)
         .Add(Shape.Cube, new(0f, 1.3f, 0.02f), new(2.6f, 1.5f, 0.08f), Rgba.Hex(0x6E4B2A))
         .Add(Shape.Cube, new(0f, 2.25f, 0f), new(3.0f, 0.14f, 0.3f), Rgba.Hex(0xE2B93B));
        m.Add(Shape.Cylinder, new(-0.8f, 1.35f, -0.08f), new(0.07f, 1.1f, 0.07f), LightWood)
         .Add(Shape.Cube, new(-0.8f, 0.72f, -0.08f), new(0.32f, 0.3f, 0.04f), Steel)
         .Add(Shape.Cylinder, new(0f, 1.25f, -0.08f), new(0.07f, 0.8f, 0.07f), Wood)
         .Add(Shape.Cube, new(0f, 1.68f, -0.08f), new(0.36f, 0.14f, 0.14f), DarkSteel)
         .Add(Shape.Cylinder, new(0.8f, 1.3f, -0.08f), new(0.05f, 1.0f, 0.05f), Rgba.Hex(0xC0392B));
    }
}
