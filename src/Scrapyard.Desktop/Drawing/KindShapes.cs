using System.Numerics;
using System.Runtime.CompilerServices;
using Scrapyard.Platform;
using static Scrapyard.Desktop.Drawing.SpriteRaster;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The pictures of the resource kinds that no plain shape tells apart: a torn sheet of scrap, a stretched
/// hide, a girder's profile, a nail, a coil of wire and a chip with its pins. Signed distances in the
/// sprite's square of half-size 1 (negative inside), like every other shape.
/// </summary>
internal static class KindShapes
{
    // A torn sheet: an outline with uneven points, a rivet hole in it.
    private static readonly Vector2[] ScrapOutline = Jagged([0.9f, 0.6f, 0.84f, 0.5f, 0.92f, 0.64f, 0.8f, 0.48f, 0.88f, 0.62f]);

    // The profile of an I-beam: two flanges and the web between them.
    private static readonly Vector2[] BeamProfile =
    [
        new(-0.84f, 0.82f), new(0.84f, 0.82f), new(0.84f, 0.5f), new(0.2f, 0.5f), new(0.2f, -0.5f), new(0.84f, -0.5f),
        new(0.84f, -0.82f), new(-0.84f, -0.82f), new(-0.84f, -0.5f), new(-0.2f, -0.5f), new(-0.2f, 0.5f), new(-0.84f, 0.5f),
    ];

    private static readonly Vector2[] NailPoint = [new(-0.1f, -0.5f), new(0.1f, -0.5f), new(0f, -0.92f)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Scrap => MathF.Max(Polygon(p, ScrapOutline) - 0.04f, 0.13f - (p - new Vector2(0.12f, 0.1f)).Length()),
        SpriteShape.Hide => Hide(p),
        SpriteShape.Beam => Polygon(p, BeamProfile) - 0.05f,
        SpriteShape.Nail => Nail(p),
        SpriteShape.Coil => Coil(p),
        SpriteShape.Chip => Chip(p),
        _ => 10f,
    };

    private static Vector2[] Jagged(float[] radii)
    {
        var points = new Vector2[radii.Length];
        for (int i = 0; i < radii.Length; i++)
        {
            var a = MathF.PI / 2 + MathF.Tau * i / radii.Length + (i % 3 - 1) * 0.12f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii[i];
        }
        return points;
    }

    /// <summary>A hide stretched out to dry: a body with four leg lobes and the neck.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Hide(Vector2 p)
    {
        var d = RoundedBox(p, new Vector2(0.5f, 0.58f), 0.3f);
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0.58f, 0.6f), new(-0.58f, 0.6f), new(0.6f, -0.62f), new(-0.6f, -0.62f)])
            d = MathF.Min(d, (p - corner).Length() - 0.28f);
        return MathF.Min(d, (p - new Vector2(0f, 0.82f)).Length() - 0.18f);
    }

    /// <summary>A nail, leaned like the tools: a flat head, the shank and its point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Nail(Vector2 picture)
    {
        const float c = 0.70710677f;
        var q = new Vector2(picture.X * c - picture.Y * c, picture.X * c + picture.Y * c);
        var head = RoundedBox(q - new Vector2(0f, 0.74f), new Vector2(0.44f, 0.11f), 0.05f);
        var shank = Segment(q, new(0f, 0.66f), new(0f, -0.5f)) - 0.1f;
        return MathF.Min(MathF.Min(head, shank), Polygon(q, NailPoint) - 0.02f);
    }

    /// <summary>A coil of wire seen from the side: three loops in a row and a loose end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Coil(Vector2 p)
    {
        var d = Segment(p, new(0.62f, -0.5f), new(0.92f, -0.86f)) - 0.09f;
        for (int i = -1; i <= 1; i++)
        {
            var local = (p - new Vector2(i * 0.4f, 0f)) / new Vector2(0.34f, 0.72f);
            // Distance to an ellipse's outline, near enough for a stroke this thin.
            d = MathF.Min(d, MathF.Abs(local.Length() - 1f) * 0.34f - 0.08f);
        }
        return d;
    }

    /// <summary>A chip: the body with four pins down each side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Chip(Vector2 p)
    {
        var d = RoundedBox(p, new Vector2(0.46f, 0.64f), 0.08f);
        for (int i = 0; i < 4; i++)
        {
            var y = -0.45f + i * 0.3f;
            d = MathF.Min(d, RoundedBox(p - new Vector2(0.66f, y), new Vector2(0.22f, 0.07f), 0.03f));
            d = MathF.Min(d, RoundedBox(p - new Vector2(-0.66f, y), new Vector2(0.22f, 0.07f), 0.03f));
        }
        return d;
    }
}
