/*
 * Builds a scrap heap from a look and a seed: a flattened mound, then three rings of tilted pieces
 * that narrow as they rise. The same look and seed repeat the same heap, as long as the random
 * draws keep their order.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>A mound of dirt under tilted pieces in the kind's colours; returns the heap's height.</summary>
    private static float HeapModel(Model model, PileLook look, int seed)
    {
        // The heap's look is fixed per kind; it must not take draws from the game's generator.
        var rng = new System.Random(seed);
        float R(float min, float max) => min + (max - min) * (float)rng.NextDouble();

        model.ShadowRadius = 2.2f;
        model.Add(Shape.Sphere, new(0f, 0.1f, 0f), new(3.2f, 0.9f, 3.0f), Rgba.Hex(0x6B5E4E));
        const int layers = 3;
        float top = 0.5f;
        for (int layer = 0; layer < layers; layer++)
        {
            // Gives 6, 4 and 2 pieces from the bottom ring up.
            var count = 5 - layer * 2 + 1;
            var spread = 1.1f - layer * 0.35f;
            var y = 0.35f + layer * 0.45f;
            for (int i = 0; i < count; i++)
            {
                var a = (i + R(0f, 0.6f)) * MathF.Tau / count;
                var offset = new Vector3(MathF.Cos(a) * spread, y, MathF.Sin(a) * spread);
                // Adding the layer shifts the pattern from ring to ring; the list must not be
                // empty, or the remainder divides by zero.
                var shape = look.Pieces[(i + layer) % look.Pieces.Length];
                var size = look.PieceSize * R(0.8f, 1.15f);
                var colour = Rgba.Hex(look.Palette[(i + layer) % look.Palette.Length], look.Alpha);
                var rotation = Tilt(R(-35f, 35f), R(0f, 360f), R(-35f, 35f));
                model.Add(shape, offset, size, colour, rotation);
                // The core is thinner but 6% longer, so it shows at both ends.
                if (shape == Shape.Cylinder && look.CoreColour is { } core)
                    model.Add(Shape.Cylinder, offset, new Vector3(size.X * 0.45f, size.Y * 1.06f, size.Z * 0.45f), Rgba.Hex(core), rotation);
                // Uses the untilted half height, so the result is approximate, and whatever Extra
                // adds later is not counted.
                top = MathF.Max(top, y + size.Y * 0.5f);
            }
        }
        look.Extra?.Invoke(model);
        return top;
    }
}
