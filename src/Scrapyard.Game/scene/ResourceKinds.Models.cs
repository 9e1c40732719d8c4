using System.Numerics;
using Scrapyard.Platform;

public static partial class ResourceKinds
{
    // ---- The items' models: small and readable from above ----
    // Each also has a crowd stand-in (AddCrowd), drawn only when thousands of items lie in view: a few
    // triangles that keep the item's outline and colours at the 20 px it covers. Flat plates and marks are
    // planes (two triangles, seen from above only), round parts have as few sides as still read round.

    private static void BattaryModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.21f, 0f), new(0.34f, 0.42f, 0.24f), Rgba.Hex(0x2B333B))
        .Add(Shape.Cube, new(0f, 0.3f, 0f), new(0.36f, 0.1f, 0.26f), Rgba.Hex(0xF2C230))
        .Add(Shape.Cylinder, new(-0.09f, 0.45f, 0f), new(0.07f, 0.06f, 0.07f), Rgba.Hex(0xB8BCC2))
        .Add(Shape.Cylinder, new(0.09f, 0.45f, 0f), new(0.07f, 0.06f, 0.07f), Rgba.Hex(0xC0392B))
        .AddCrowd(Shape.Cube, new(0f, 0.21f, 0f), new(0.34f, 0.42f, 0.24f), Rgba.Hex(0x2B333B))
        // The band on the two long sides only; of the poles, the red one.
        .AddCrowd(Shape.Plane, new(0f, 0.3f, 0.13f), new(0.36f, 0f, 0.1f), Rgba.Hex(0xF2C230), YardScene.Tilt(90f, 0f, 0f))
        .AddCrowd(Shape.Plane, new(0f, 0.3f, -0.13f), new(0.36f, 0f, 0.1f), Rgba.Hex(0xF2C230), YardScene.Tilt(-90f, 0f, 0f))
        .AddCrowd(Shape.Plane, new(0.09f, 0.425f, 0f), new(0.07f, 0f, 0.07f), Rgba.Hex(0xC0392B));

    private static void ElectronicModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.03f, 0f), new(0.5f, 0.05f, 0.36f), Rgba.Hex(0x2E9E4F))
        .Add(Shape.Cube, new(-0.1f, 0.08f, 0.05f), new(0.14f, 0.05f, 0.14f), Rgba.Hex(0x1C1E22))
        .Add(Shape.Cube, new(0.12f, 0.08f, -0.06f), new(0.1f, 0.05f, 0.16f), Rgba.Hex(0x1C1E22))
        .Add(Shape.Cube, new(0.14f, 0.07f, 0.11f), new(0.08f, 0.03f, 0.06f), Rgba.Hex(0xD9B44A))
        .AddCrowd(Shape.Plane, new(0f, 0.055f, 0f), new(0.5f, 0f, 0.36f), Rgba.Hex(0x2E9E4F))
        .AddCrowd(Shape.Plane, new(-0.1f, 0.105f, 0.05f), new(0.14f, 0f, 0.14f), Rgba.Hex(0x1C1E22))
        .AddCrowd(Shape.Plane, new(0.12f, 0.105f, -0.06f), new(0.1f, 0f, 0.16f), Rgba.Hex(0x1C1E22))
        .AddCrowd(Shape.Plane, new(0.14f, 0.085f, 0.11f), new(0.08f, 0f, 0.06f), Rgba.Hex(0xD9B44A));

    private static void GlassModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.2f, 0f), new(0.08f, 0.4f, 0.3f), Rgba.Hex(0xA8DDF2, 0.65f), YardScene.Tilt(0f, 20f, 18f))
        .Add(Shape.Cube, new(0.1f, 0.12f, 0.08f), new(0.06f, 0.24f, 0.18f), Rgba.Hex(0xCBEFFF, 0.6f), YardScene.Tilt(0f, -35f, -24f))
        // One pane leaning well back, so it faces the camera from anywhere on the screen.
        .AddCrowd(Shape.Plane, new(0f, 0.13f, 0f), new(0.3f, 0f, 0.4f), Rgba.Hex(0xA8DDF2, 0.65f), YardScene.Tilt(0f, 20f, 30f));

    private static void LeatherModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.04f, 0f), new(0.5f, 0.08f, 0.36f), Rgba.Hex(0x8B5A2B))
        .Add(Shape.Cube, new(0f, 0.12f, -0.07f), new(0.5f, 0.08f, 0.2f), Rgba.Hex(0x6E4320))
        .Add(Shape.Cylinder, new(-0.25f, 0.08f, 0.03f), new(0.16f, 0.5f, 0.16f), Rgba.Hex(0x7A4C24), YardScene.Tilt(0f, 0f, 90f))
        .AddCrowd(Shape.Cube, new(0f, 0.04f, 0f), new(0.5f, 0.08f, 0.36f), Rgba.Hex(0x8B5A2B))
        .AddCrowd(Shape.Plane, new(0f, 0.16f, -0.07f), new(0.5f, 0f, 0.2f), Rgba.Hex(0x6E4320))
        .AddCrowd(Shape.Plane, new(-0.25f, 0.17f, 0.03f), new(0.5f, 0f, 0.16f), Rgba.Hex(0x7A4C24));

    private static void MetalScraptModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.06f, 0f), new(0.42f, 0.04f, 0.3f), Rgba.Hex(0x8E9399), YardScene.Tilt(0f, 10f, 12f))
        .Add(Shape.Cube, new(0.05f, 0.14f, 0.03f), new(0.3f, 0.04f, 0.26f), Rgba.Hex(0x6F747A), YardScene.Tilt(25f, -30f, -15f))
        .Add(Shape.Cube, new(-0.12f, 0.12f, -0.08f), new(0.18f, 0.04f, 0.16f), Rgba.Hex(0xA7683F), YardScene.Tilt(-20f, 40f, 30f))
        // Tipped less than the plates they stand for, so they face the camera from anywhere on the screen.
        .AddCrowd(Shape.Plane, new(0f, 0.08f, 0f), new(0.42f, 0f, 0.3f), Rgba.Hex(0x8E9399), YardScene.Tilt(0f, 10f, 12f))
        .AddCrowd(Shape.Plane, new(0.05f, 0.16f, 0.03f), new(0.3f, 0f, 0.26f), Rgba.Hex(0x6F747A), YardScene.Tilt(15f, -30f, -10f))
        .AddCrowd(Shape.Plane, new(-0.12f, 0.14f, -0.08f), new(0.18f, 0f, 0.16f), Rgba.Hex(0xA7683F), YardScene.Tilt(-12f, 40f, 15f));

    private static void NailModel(Model m)
    {
        for (int i = 0; i < 3; i++)
        {
            var z = -0.09f + 0.09f * i;
            var yaw = YardScene.Tilt(0f, -12f + 12f * i, 90f);
            m.Add(Shape.Cylinder, new(0f, 0.04f, z), new(0.04f, 0.46f, 0.04f), Rgba.Hex(0x9EA4AA), yaw);
            m.Add(Shape.Cylinder, new(-0.23f, 0.04f, z), new(0.1f, 0.02f, 0.1f), Rgba.Hex(0x7D838A), yaw);
            m.AddCrowd(Shape.Plane, new(0f, 0.06f, z), new(0.46f, 0f, 0.045f), Rgba.Hex(0x9EA4AA), YardScene.Tilt(0f, -12f + 12f * i, 0f));
        }
        // The three heads as one bar across the nails' ends.
        m.AddCrowd(Shape.Plane, new(-0.23f, 0.08f, 0f), new(0.03f, 0f, 0.3f), Rgba.Hex(0x7D838A));
    }

    private static void PartModel(Model m)
    {
        m.Add(Shape.Cylinder, new(0f, 0.06f, 0f), new(0.36f, 0.1f, 0.36f), Rgba.Hex(0xE07B24));
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            m.Add(Shape.Cube, new(MathF.Cos(a) * 0.2f, 0.06f, MathF.Sin(a) * 0.2f), new(0.08f, 0.1f, 0.08f),
                Rgba.Hex(0xC96A1C), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        m.Add(Shape.Cylinder, new(0f, 0.07f, 0f), new(0.12f, 0.12f, 0.12f), Rgba.Hex(0x4A4F55));
        // The teeth become the rim of one disc; the hub, a dark mark on it.
        m.AddCrowd(Shape.Cylinder, new(0f, 0.06f, 0f), new(0.46f, 0.1f, 0.46f), Rgba.Hex(0xE07B24), sides: 8);
        m.AddCrowd(Shape.Plane, new(0f, 0.115f, 0f), new(0.12f, 0f, 0.12f), Rgba.Hex(0x4A4F55));
    }

    private static void RubberModel(Model m) => m
        .Add(Shape.Cylinder, new(0f, 0.26f, 0f), new(0.52f, 0.18f, 0.52f), Rgba.Hex(0x1F1F23), YardScene.Tilt(0f, 0f, 90f))
        .Add(Shape.Cylinder, new(0f, 0.26f, 0f), new(0.26f, 0.2f, 0.26f), Rgba.Hex(0x6B7077), YardScene.Tilt(0f, 0f, 90f))
        // A six-sided tyre standing on a flat; the hub shows only as a grey square on each side.
        .AddCrowd(Shape.Cylinder, new(0f, 0.26f, 0f), new(0.52f, 0.18f, 0.52f), Rgba.Hex(0x1F1F23),
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f), YardScene.Tilt(0f, 0f, 90f)), sides: 6)
        .AddCrowd(Shape.Plane, new(0.095f, 0.26f, 0f), new(0.2f, 0f, 0.2f), Rgba.Hex(0x6B7077), YardScene.Tilt(0f, 0f, -90f))
        .AddCrowd(Shape.Plane, new(-0.095f, 0.26f, 0f), new(0.2f, 0f, 0.2f), Rgba.Hex(0x6B7077), YardScene.Tilt(0f, 0f, 90f));

    private static void SteelModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.02f, 0f), new(0.62f, 0.04f, 0.2f), Rgba.Hex(0x5B7A99))
        .Add(Shape.Cube, new(0f, 0.1f, 0f), new(0.62f, 0.14f, 0.04f), Rgba.Hex(0x4D6A86))
        .Add(Shape.Cube, new(0f, 0.18f, 0f), new(0.62f, 0.04f, 0.2f), Rgba.Hex(0x5B7A99))
        .AddCrowd(Shape.Cube, new(0f, 0.1f, 0f), new(0.62f, 0.2f, 0.2f), Rgba.Hex(0x5B7A99));

    private static void WireModel(Model m)
    {
        m.Add(Shape.Cylinder, new(0f, 0.16f, 0f), new(0.14f, 0.3f, 0.14f), Rgba.Hex(0x3A2A20));
        for (int i = 0; i < 5; i++)
            m.Add(Shape.Cylinder, new(0f, 0.04f + 0.06f * i, 0f), new(0.34f, 0.045f, 0.34f),
                Rgba.Hex(i % 2 == 0 ? 0xD07A3Au : 0xA85C28u));
        m.AddCrowd(Shape.Cylinder, new(0f, 0.15f, 0f), new(0.34f, 0.28f, 0.34f), Rgba.Hex(0xD07A3A), sides: 6);
        m.AddCrowd(Shape.Plane, new(0f, 0.295f, 0f), new(0.12f, 0f, 0.12f), Rgba.Hex(0x3A2A20));
    }

    // An open crate of nails leaning on the heap.
    private static void NailCrate(Model m)
    {
        var tilt = YardScene.Tilt(0f, 25f, 8f);
        m.Add(Shape.Cube, new(0.9f, 0.4f, -0.6f), new(1.3f, 0.7f, 0.9f), Rgba.Hex(0x9C6B3C), tilt);
        m.Add(Shape.Cube, new(0.9f, 0.76f, -0.6f), new(1.1f, 0.04f, 0.7f), Rgba.Hex(0x5E5F63), tilt);
        for (int i = 0; i < 6; i++)
            m.Add(Shape.Cylinder, new(0.6f + 0.12f * i, 0.9f, -0.75f + 0.06f * i), new(0.05f, 0.35f, 0.05f),
                Rgba.Hex(0xB7BCC2), YardScene.Tilt(10f * (i % 3) - 10f, 0f, 12f * (i % 2) - 6f));
    }
}
