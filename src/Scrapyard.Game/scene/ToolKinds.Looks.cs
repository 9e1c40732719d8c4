/*
 * Supplies the colours, shop pictures and hand models that the rows of All are built from. A row
 * reads its picture property once, while All is being set up, and keeps that Sprite; it stores its
 * look method only as a delegate, which builds nothing until it is called with a Model. Each look
 * method then adds coloured shapes to that Model, with the hand at the origin and the head at
 * negative Y.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class ToolKinds
{
    // Properties, not fields: the rows read them while the class is set up, whatever the order of its files.
    private static Rgba Wood => Rgba.Hex(0x9A6B3F);
    private static Rgba LightWood => Rgba.Hex(0xD9B47A);
    private static Rgba Steel => Rgba.Hex(0x9BA3AB);
    private static Rgba DarkSteel => Rgba.Hex(0x4C5258);
    private static Rgba Red => Rgba.Hex(0xB8322A);
    private static Rgba Black => Rgba.Hex(0x222226);

    // ---- The shop's pictures: heads in their metal, handles in wood ----

    private static Rgba PictureDarkSteel => Rgba.Hex(0x5A6168);

    /// <summary>
    /// Each read makes a new Sprite, so code that needs the same instance should take it from the
    /// tool's row.
    /// </summary>
    private static Sprite ShovelPicture => new("ShovelPicture", SpriteShape.Shovel, Steel, 128, 128) { Accent = Wood };
    private static Sprite BatPicture => new("BatPicture", SpriteShape.Bat, Rgba.Hex(0x2B2B30), 128, 128) { Accent = LightWood };
    private static Sprite HammerPicture => new("HammerPicture", SpriteShape.Hammer, PictureDarkSteel, 128, 128) { Accent = Wood };
    /// <summary>
    /// Main colour and accent are the same, since this tool has no wooden handle to set apart.
    /// </summary>
    private static Sprite CrowbarPicture => new("CrowbarPicture", SpriteShape.Crowbar, Rgba.Hex(0xC0392B), 128, 128) { Accent = Rgba.Hex(0xC0392B) };
    private static Sprite SledgehammerPicture => new("SledgehammerPicture", SpriteShape.Sledgehammer, Rgba.Hex(0x4C5258), 128, 128) { Accent = Wood };
    private static Sprite MacePicture => new("MacePicture", SpriteShape.Mace, PictureDarkSteel, 128, 128) { Accent = Wood };

    // ---- The models in the hand, gripped at the origin, head down ----

    private static void ShovelLook(Model m) => m
        .Add(Shape.Cube, new(0f, 0.36f, 0f), new(0.18f, 0.05f, 0.06f), Black)
        .Add(Shape.Cylinder, new(0f, -0.05f, 0f), new(0.07f, 0.8f, 0.07f), Wood)
        .Add(Shape.Cube, new(0f, -0.5f, 0f), new(0.1f, 0.12f, 0.06f), DarkSteel)
        .Add(Shape.Cube, new(0f, -0.69f, 0f), new(0.32f, 0.28f, 0.04f), Steel);

    private static void BatLook(Model m) => m
        .Add(Shape.Cylinder, new(0f, 0.18f, 0f), new(0.09f, 0.03f, 0.09f), LightWood)
        .Add(Shape.Cylinder, new(0f, -0.05f, 0f), new(0.06f, 0.45f, 0.06f), LightWood)
        .Add(Shape.Cylinder, new(0f, -0.5f, 0f), new(0.12f, 0.5f, 0.12f), LightWood);

    private static void HammerLook(Model m) => m
        .Add(Shape.Cylinder, new(0f, -0.15f, 0f), new(0.06f, 0.62f, 0.06f), Wood)
        .Add(Shape.Cube, new(0f, -0.5f, 0f), new(0.14f, 0.14f, 0.34f), DarkSteel);

    /// <summary>
    /// The two end pieces are shifted to opposite sides in Z, which gives the bar its bent outline.
    /// </summary>
    private static void CrowbarLook(Model m) => m
        .Add(Shape.Cylinder, new(0f, -0.12f, 0f), new(0.05f, 0.9f, 0.05f), Red)
        .Add(Shape.Cube, new(0f, -0.6f, 0.07f), new(0.05f, 0.05f, 0.16f), Red)
        .Add(Shape.Cube, new(0f, 0.32f, -0.04f), new(0.05f, 0.05f, 0.1f), DarkSteel);

    /// <summary>
    /// The red band shares the head's centre but is 0.01 larger in X and Z, so its sides stand just
    /// outside the head's instead of coinciding with them.
    /// </summary>
    private static void SledgehammerLook(Model m) => m
        .Add(Shape.Cylinder, new(0f, -0.1f, 0f), new(0.07f, 0.85f, 0.07f), Wood)
        .Add(Shape.Cube, new(0f, -0.58f, 0f), new(0.22f, 0.22f, 0.46f), DarkSteel)
        .Add(Shape.Cube, new(0f, -0.58f, 0f), new(0.23f, 0.06f, 0.47f), Red);

    private static void MaceLook(Model m)
    {
        m.Add(Shape.Cylinder, new(0f, -0.12f, 0f), new(0.07f, 0.66f, 0.07f), Wood)
         .Add(Shape.Sphere, new(0f, -0.52f, 0f), new(0.28f, 0.28f, 0.28f), DarkSteel);
        // The count here and the divisor in the angle must match, or the spikes leave a gap or
        // overlap.
        for (int s = 0; s < 6; s++)
        {
            var a = s * MathF.Tau / 6f;
            // A turn of -90 degrees about the horizontal tangent swings the cone's +Y axis
            // outward. For s = 1 the angle is 60 degrees, so the spike sits at about (0.08, -0.52,
            // 0.139) and points the same way from the ball's middle.
            m.Add(Shape.Cone, new(MathF.Cos(a) * 0.16f, -0.52f, MathF.Sin(a) * 0.16f), new(0.07f, 0.12f, 0.07f), Steel,
                Quaternion.CreateFromAxisAngle(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)), -MathF.PI / 2f));
        }
    }
}
