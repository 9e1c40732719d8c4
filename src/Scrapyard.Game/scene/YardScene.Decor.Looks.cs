/*
 * Dresses the ground with small scrap by adding shapes to the model passed in. AddDecorPiece turns
 * one number into a kind of scrap and leaves the plants to Weeds, which is also called directly
 * for the growth along the fence. Variation comes only from the arguments, so equal numbers give
 * equal shapes.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private static void AddDecorPiece(Model m, Vector3 at, float kind, float turn)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.Tau);
        // With kind from 0 up to but not including 1, the cast gives 0 to 6: 0.5 becomes 3, the
        // planks. Stains take two of the seven numbers, and 6 falls through to the weeds.
        switch ((int)(kind * 7))
        {
            case 0:
            case 1:
                // Oil stains and damp patches: flat and dark.
                m.Add(Shape.Cylinder, at + new Vector3(0f, 0.012f, 0f), new Vector3(1.6f + turn * 1.6f, 0.004f, 1.0f + kind), new Rgba(0.22f, 0.2f, 0.19f, 0.55f), yaw);
                break;
            case 2:
                // A tyre lying flat.
                m.Add(Shape.Cylinder, at + new Vector3(0f, 0.12f, 0f), new Vector3(0.95f, 0.24f, 0.95f), Rgba.Hex(0x232326), yaw);
                // The top, at 0.255, stands just above the tyre's 0.24, so the middle is not
                // buried.
                m.Add(Shape.Cylinder, at + new Vector3(0f, 0.13f, 0f), new Vector3(0.45f, 0.25f, 0.45f), Rgba.Hex(0x6B6258), yaw);
                break;
            case 3:
                // A plank or two.
                m.Add(Shape.Cube, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.28f, 0.08f, 2.1f), Rgba.Hex(0x8A6A45), yaw);
                m.Add(Shape.Cube, at + new Vector3(0.35f, 0.05f, 0.2f), new Vector3(0.26f, 0.08f, 1.6f), Rgba.Hex(0x7A5C3A), yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
                break;
            case 4:
                // Crushed cans.
                for (int k = 0; k < 3; k++)
                    m.Add(Shape.Cylinder, at + new Vector3(0.3f * k - 0.3f, 0.07f, 0.2f * (k % 2)), new Vector3(0.16f, 0.14f, 0.16f),
                        Rgba.Hex(k == 1 ? 0xC0392Bu : 0x9AA3ADu), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f) * yaw);
                break;
            case 5:
                // A rust patch with a bent sheet on it.
                m.Add(Shape.Cylinder, at + new Vector3(0f, 0.01f, 0f), new Vector3(1.4f, 0.004f, 1.2f), new Rgba(0.55f, 0.33f, 0.18f, 0.45f), yaw);
                m.Add(Shape.Cube, at + new Vector3(0.1f, 0.06f, 0f), new Vector3(0.8f, 0.04f, 0.6f), Rgba.Hex(0x8F8A82), yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f));
                break;
            default:
                Weeds(m, at, turn);
                break;
        }
    }

    private static void Weeds(Model m, Vector3 at, float seed)
    {
        var green = Rgba.Hex(seed < 0.5f ? 0x6E8B3Du : 0x88A04Au);
        for (int k = 0; k < 3; k++)
        {
            // Steps of 2.1 radians, about a third of a turn, spread the three cones around the
            // spot.
            var offset = new Vector3(MathF.Cos(seed * 9f + k * 2.1f) * 0.25f, 0f, MathF.Sin(seed * 9f + k * 2.1f) * 0.25f);
            // Heights stay between 0.35 and 0.6; seed 0.5 gives 0.475, 0.35 and 0.475.
            var height = 0.35f + 0.25f * ((seed * (k + 3)) % 1f);
            m.Add(Shape.Cone, at + offset + new Vector3(0f, height / 2, 0f), new Vector3(0.18f, height, 0.18f), green);
        }
    }
}
