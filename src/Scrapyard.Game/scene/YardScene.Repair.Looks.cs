/*
 * Composes the cars, garages and road from simple shapes, in coordinates local to the object that
 * carries the model. BuildCar calls BuildCarBody twice with the same paint and variant, once for
 * the smashed look and once for the repaired one, so both share one silhouette and differ in
 * colours and add-on parts. GarageLook takes its width from BuildGarage, which also lays a solid
 * body and a sign over the same measures, so changes to the shape have to be made in both places.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>A low-poly hatchback, facing +z, about 2 wide and 4 long.</summary>
    private static void BuildCarBody(Model m, Rgba paint, bool smashedLook, int variant)
    {
        var tyre = Rgba.Hex(0x1E1E20);
        var rim = smashedLook ? Rgba.Hex(0x6B5E50) : Rgba.Hex(0xD8DDE2);
        var body = smashedLook ? Rust(paint) : paint;
        var glass = smashedLook ? Rgba.Hex(0x3A4148) : Rgba.Hex(0x9FD3F0);
        // Lays a cylinder's upright axis along x, so for a wheel the scale's middle number is its
        // width and the outer two its diameter.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        (float x, float z)[] wheels = { (-0.95f, 1.25f), (0.95f, 1.25f), (-0.95f, -1.25f), (0.95f, -1.25f) };
        for (int w = 0; w < wheels.Length; w++)
        {
            var (x, z) = wheels[w];
            // A smashed car sags on one flat tyre.
            var sag = smashedLook && w == (variant % 4) ? 0.12f : 0f;
            // The centre height of 0.38 is half of 0.76, so a sound tyre just touches the ground.
            // The flat one sinks 0.12 into it; variant 5 picks wheel 1, the front one at positive
            // x.
            m.Add(Shape.Cylinder, new Vector3(x, 0.38f - sag, z), new Vector3(0.76f, 0.34f, 0.76f), tyre, side);
            // Pushed outwards by 4%, the rim's outer face reaches about 1.14 against the tyre's
            // 1.12, so it shows instead of vanishing inside.
            m.Add(Shape.Cylinder, new Vector3(x * 1.04f, 0.38f - sag, z), new Vector3(0.4f, 0.3f, 0.4f), rim, side);
        }
        // About 3 degrees of lean, applied to the hull and cabin alone and the same whichever tyre
        // is flat.
        var tilt = smashedLook ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f) : Quaternion.Identity;
        m.Add(Shape.Cube, new Vector3(0f, 0.72f, 0f), new Vector3(1.9f, 0.62f, 4.0f), body, tilt);
        m.Add(Shape.Cube, new Vector3(0f, 1.3f, -0.3f), new Vector3(1.7f, 0.62f, 2.1f), body, tilt);
        m.Add(Shape.Cube, new Vector3(0f, 1.3f, 0.78f), new Vector3(1.55f, 0.5f, 0.08f), glass, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f));
        // The cabin's side is at x 0.85 and this pane reaches 0.88; any nearer the middle and the
        // paint would hide it.
        m.Add(Shape.Cube, new Vector3(0.86f, 1.3f, -0.3f), new Vector3(0.04f, 0.44f, 1.8f), glass);
        m.Add(Shape.Cube, new Vector3(-0.86f, 1.3f, -0.3f), new Vector3(0.04f, 0.44f, 1.8f), glass);
        if (smashedLook)
        {
            // Dents, a crumpled bonnet, a loose bumper and a patch of bare metal.
            m.Add(Shape.Cube, new Vector3(0.2f, 1.08f, 1.45f), new Vector3(1.6f, 0.2f, 1.1f), Rust(paint).Scale(0.8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.28f));
            m.Add(Shape.Cube, new Vector3(-0.3f, 0.42f, 2.06f), new Vector3(1.5f, 0.18f, 0.18f), Rgba.Hex(0x4D4D4D), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f));
            m.Add(Shape.Cube, new Vector3(0.97f, 0.8f, -0.6f), new Vector3(0.05f, 0.38f, 1.1f), Rgba.Hex(0x8A857D));
            m.Add(Shape.Sphere, new Vector3(-0.5f, 1.7f, -1.2f), new Vector3(0.7f, 0.5f, 0.7f), new Rgba(0.35f, 0.35f, 0.38f, 0.55f));
        }
        else
        {
            // Chrome, lights and a fresh shine.
            m.Add(Shape.Cube, new Vector3(0f, 0.5f, 2.02f), new Vector3(1.95f, 0.2f, 0.12f), Rgba.Hex(0xDCE3E8));
            m.Add(Shape.Cube, new Vector3(0f, 0.5f, -2.02f), new Vector3(1.95f, 0.2f, 0.12f), Rgba.Hex(0xDCE3E8));
            m.Add(Shape.Cube, new Vector3(0.65f, 0.8f, 2.01f), new Vector3(0.36f, 0.18f, 0.06f), Rgba.Hex(0xFFF3B0));
            m.Add(Shape.Cube, new Vector3(-0.65f, 0.8f, 2.01f), new Vector3(0.36f, 0.18f, 0.06f), Rgba.Hex(0xFFF3B0));
            m.Add(Shape.Cube, new Vector3(0.65f, 0.8f, -2.01f), new Vector3(0.36f, 0.16f, 0.06f), Rgba.Hex(0xE53935));
            m.Add(Shape.Cube, new Vector3(-0.65f, 0.8f, -2.01f), new Vector3(0.36f, 0.16f, 0.06f), Rgba.Hex(0xE53935));
            // Rises about 0.025 above the cabin roof, whose top is at 1.61, to show as a lighter
            // sheen.
            m.Add(Shape.Cube, new Vector3(0f, 1.62f, -0.3f), new Vector3(1.2f, 0.03f, 1.4f), paint.Scale(1.15f));
        }
        m.ShadowRadius = 2.1f;
    }

    /// <summary>
    /// Mutes the paint and adds a brown base, leaving a hint of the old colour. Black becomes
    /// (0.28, 0.18, 0.12) and white (0.73, 0.58, 0.47), so paints within 0 to 1 stay in range.
    /// </summary>
    private static Rgba Rust(Rgba paint) =>
        new(paint.R * 0.45f + 0.28f, paint.G * 0.4f + 0.18f, paint.B * 0.35f + 0.12f, 1f);

    /// <summary>A garage of <paramref name="bays"/> open doors, its walls and roof in the level's colours.</summary>
    private static void GarageLook(Model model, int level, int bays, float width)
    {
        var wall = Rgba.Hex(level switch { 1 => 0xB8B0A2, 2 => 0xA9B7C0, _ => 0xC9B48A });
        var roof = Rgba.Hex(level switch { 1 => 0x7A3E2E, 2 => 0x3E5A7A, _ => 0x5A6B3A });
        // The walls run from z -0.9 to 2.5. BuildGarage repeats the back edge, the 0.6 of extra
        // width and the 4.4 height for its collider, so a change here alone would leave the solid
        // body out of step with the picture.
        model.Add(Shape.Cube, new Vector3(0f, 2.2f, 0.8f), new Vector3(width + 0.6f, 4.4f, 3.4f), wall);
        model.Add(Shape.Cube, new Vector3(0f, 4.6f, 0.6f), new Vector3(width + 1.4f, 0.5f, 4.4f), roof);
        model.Add(Shape.Cube, GarageBoardAt, new Vector3(width * 0.5f, GarageBoardHeight, GarageBoardDepth), Rgba.Hex(0xF2C230));
        for (int b = 0; b < bays; b++)
        {
            // Centres door b in its bay, counting from the left wall: three bays give -1, 0 and 1
            // times the spacing. This relies on width being bays times the spacing.
            var x = -width / 2 + YardLayout.SlotSpacing * (b + 0.5f);
            // Open doors: dark openings with a rolled-up shutter above.
            model.Add(Shape.Cube, new Vector3(x, 1.6f, -0.95f), new Vector3(YardLayout.SlotSpacing * 0.72f, 3.2f, 0.1f), Rgba.Hex(0x2A2724));
            model.Add(Shape.Cube, new Vector3(x, 3.5f, -1.0f), new Vector3(YardLayout.SlotSpacing * 0.78f, 0.5f, 0.25f), Rgba.Hex(0x8C8C90));
            // Stands on the bay's left edge, so neighbouring bays do not draw two pillars in one
            // place.
            model.Add(Shape.Cube, new Vector3(x - YardLayout.SlotSpacing / 2, 2.2f, -1.0f), new Vector3(0.35f, 4.4f, 0.35f), roof);
        }
        model.ShadowRadius = width * 0.45f;
    }

    /// <summary>The asphalt strip with its dashed middle line.</summary>
    private static void RoadLook(Model model)
    {
        model.Add(Shape.Plane, Vector3.Zero, new Vector3(YardLayout.RoadLength, 1f, YardLayout.RoadWidth), Rgba.Hex(0x4A4A4F));
        // Dashes sit every 5 from -34 to 31, each 2.2 long, raised 0.01 so they do not flicker
        // against the asphalt. Their count is fixed and does not follow RoadLength.
        for (int i = 0; i < 14; i++)
            model.Add(Shape.Plane, new Vector3(-34f + i * 5f, 0.01f, 0f), new Vector3(2.2f, 1f, 0.22f), Rgba.Hex(0xE8E2C8));
    }
}
