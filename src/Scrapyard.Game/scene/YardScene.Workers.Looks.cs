/*
 * Builds the visible shapes of the workers' loads and the depot out of coloured cubes and
 * cylinders. LoadLook returns a new parts array, which BuildWorker stores under the kind's name
 * for each kind that comes from piles. DepotLook instead adds to the model that BuildDepot hands
 * it. The depot's solid box is set separately in BuildDepot, so a change of size here needs a
 * matching change there.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>A small crate heaped with two items of the kind.</summary>
    private static ModelPart[] LoadLook(ResourceKind kind)
    {
        var look = new Model()
            .Add(Shape.Cube, new(0f, 0.12f, 0f), new(0.74f, 0.24f, 0.5f), Rgba.Hex(0x9C6B3C))
            .Add(Shape.Cube, new(0f, 0.24f, 0f), new(0.68f, 0.03f, 0.44f), Rgba.Hex(0x5E4128))
            .Add(Shape.Cube, new(0f, 0.12f, 0.255f), new(0.76f, 0.05f, 0.02f), Rgba.Hex(0x6E4A28));
        var parts = new List<ModelPart>(look.Parts);
        for (int i = 0; i < 2; i++)
        {
            // A new model each pass, so the second item's parts are not mixed with the first's.
            var item = new Model();
            kind.ItemModel(item);
            // The first item lies at (-0.14, 0.25, 0.03), the second at (0.14, 0.30, -0.03).
            var at = new Vector3(-0.14f + 0.28f * i, 0.25f + 0.05f * i, 0.03f - 0.06f * i);
            // Applied to both offset and rotation below, so an item of several parts turns as one
            // piece.
            var turn = MathX.RotationY(i == 0 ? 20f : -35f);
            // The item's parts placed where it lies on the crate, in the crate's own space.
            foreach (var part in item.Parts)
                parts.Add(part with { Offset = at + Vector3.Transform(part.Offset, turn), Rotation = turn * part.Rotation });
        }
        return parts.ToArray();
    }

    /// <summary>A yellow skip half full of scrap, with pallets stacked at its east end.</summary>
    private static void DepotLook(Model model)
    {
        var skip = Rgba.Hex(0xE0A526);
        var skipDark = Rgba.Hex(0xB07F18);
        model.ShadowRadius = 2.2f;
        model.Add(Shape.Cube, new(0f, 0.55f, 0f), new(3.0f, 1.1f, 1.6f), skip)
             .Add(Shape.Cube, new(0f, 1.12f, 0f), new(3.2f, 0.1f, 1.8f), skipDark)
             .Add(Shape.Cube, new(-1.62f, 0.5f, 0f), new(0.1f, 0.9f, 1.2f), skipDark)
             .Add(Shape.Cube, new(1.62f, 0.5f, 0f), new(0.1f, 0.9f, 1.2f), skipDark)
             .Add(Shape.Cube, new(0f, 0.55f, -0.81f), new(2.4f, 0.14f, 0.04f), Rgba.Hex(0x2B2B30))
             // Scrap peeking over the rim.
             .Add(Shape.Cube, new(-0.7f, 1.2f, 0.1f), new(0.9f, 0.12f, 0.6f), Rgba.Hex(0x8E9399), MathX.RotationY(20f))
             .Add(Shape.Cylinder, new(0.5f, 1.22f, -0.2f), new(0.7f, 0.2f, 0.7f), Rgba.Hex(0x1F1F23))
             .Add(Shape.Cube, new(0.9f, 1.25f, 0.35f), new(0.5f, 0.3f, 0.4f), Rgba.Hex(0x2E9E4F), MathX.RotationY(-15f));
        // Heights run 0.08, 0.25, 0.42, 0.59: steps of 0.17 leave 0.05 between pallets 0.12 thick.
        for (int i = 0; i < 4; i++)
            model.Add(Shape.Cube, new(2.45f, 0.08f + i * 0.17f, 0f), new(1.2f, 0.12f, 1.2f), Rgba.Hex(i % 2 == 0 ? 0xB08A5Au : 0x9C7A4Eu),
                MathX.RotationY(i * 4f));
    }
}
