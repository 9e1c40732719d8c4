using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>A low-poly triangle mesh; every triangle winds so that its cross product points outward.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, int[] indices)
    {
        Positions = positions;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// The primitives a model is built from, fitted into a unit box centred on the origin (the part's size scales
/// them), except the capsule, whose round ends must stay round and so is built for its size.
/// </summary>
public static class Meshes
{
    private const int Sides = 12;
    private static readonly Dictionary<(int, int, int), Mesh> Capsules = new();

    // Round parts narrower than these (in world units) get fewer sides: a nail or a battery pole is a few
    // pixels across from the yard's camera, where six sides look as round as twelve and cost half.
    private const float Narrow = 0.15f, Middling = 0.4f;
    private static readonly int[] SideCounts = { 6, 8, Sides };
    private static readonly Vector2[] CylinderPath = { new(0, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(0, -0.5f) };
    private static readonly Vector2[] ConePath = { new(0, 0.5f), new(0.5f, -0.5f), new(0, -0.5f) };
    private static readonly Mesh[] Spheres = SideCounts.Select(n => BuildRevolved(SpherePath(n / 2), n)).ToArray();
    private static readonly Mesh[] Cylinders = SideCounts.Select(n => BuildRevolved(CylinderPath, n)).ToArray();
    private static readonly Mesh[] Cones = SideCounts.Select(n => BuildRevolved(ConePath, n)).ToArray();

    public static Mesh Cube { get; } = BuildCube();
    public static Mesh Sphere => Spheres[^1];
    public static Mesh Cylinder => Cylinders[^1];
    public static Mesh Cone => Cones[^1];
    public static Mesh Plane { get; } = Orient(new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        new[] { 0, 1, 2, 0, 2, 3 }, flat: true);

    /// <summary>The mesh for a part and the scale still to apply to it; round parts with sides given (3 or more) get that many.</summary>
    public static (Mesh Mesh, Vector3 Scale) For(Shape shape, Vector3 size, int sides = 0) => sides >= 3 && shape is Shape.Cylinder or Shape.Cone or Shape.Sphere
        ? (WithSides(shape, Math.Min(sides, MaxSides)), size)
        : ByWidth(shape, size);

    private static (Mesh Mesh, Vector3 Scale) ByWidth(Shape shape, Vector3 size) => shape switch
    {
        Shape.Cube => (Cube, size),
        // Spheres and cones show their facets as bands of shade; they keep at least eight sides.
        Shape.Sphere => (Spheres[Math.Max(1, Detail(MathF.Max(MathF.Abs(size.Y), Round(size))))], size),
        Shape.Cylinder => (Cylinders[Detail(Round(size))], size),
        Shape.Cone => (Cones[Math.Max(1, Detail(Round(size)))], size),
        Shape.Plane => (Plane, new Vector3(size.X, 1, size.Z)),
        Shape.Capsule => (Capsule(size), Vector3.One),
        _ => (Cube, size),
    };

    private const int MaxSides = 32;
    private static readonly Dictionary<(Shape, int), Mesh> ChosenSides = new();

    private static Mesh WithSides(Shape shape, int sides)
    {
        lock (ChosenSides)
        {
            if (ChosenSides.TryGetValue((shape, sides), out var known)) return known;
            var mesh = shape switch
            {
                Shape.Cylinder => BuildRevolved(CylinderPath, sides),
                Shape.Cone => BuildRevolved(ConePath, sides),
                _ => BuildRevolved(SpherePath(Math.Max(2, sides / 2)), sides),
            };
            ChosenSides[(shape, sides)] = mesh;
            return mesh;
        }
    }

    /// <summary>The width of a round part across its axis (y).</summary>
    private static float Round(Vector3 size) => MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z));

    private static int Detail(float width) => width < Narrow ? 0 : width < Middling ? 1 : SideCounts.Length - 1;

    /// <summary>A capsule standing along y, filling the given size, with hemispherical ends as wide as it is.</summary>
    public static Mesh Capsule(Vector3 size)
    {
        var key = ((int)MathF.Round(size.X * 200), (int)MathF.Round(size.Y * 200), (int)MathF.Round(size.Z * 200));
        lock (Capsules)
        {
            if (Capsules.TryGetValue(key, out var known)) return known;
            var rx = MathF.Abs(size.X) / 2;
            var rz = MathF.Abs(size.Z) / 2;
            var half = MathF.Abs(size.Y) / 2;
            var cap = MathF.Min(half, (rx + rz) / 2);
            var straight = half - cap;
            const int capRings = 3;
            var path = new List<Vector2> { new(0, half) };
            for (int i = 1; i <= capRings; i++)
            {
                var a = MathF.PI / 2 * (1 - (float)i / capRings);
                path.Add(new Vector2(MathF.Cos(a), straight + cap * MathF.Sin(a)));
            }
            for (int i = 0; i < capRings; i++)
            {
                var a = -MathF.PI / 2 * i / capRings;
                path.Add(new Vector2(MathF.Cos(a), -straight + cap * MathF.Sin(a)));
            }
            path.Add(new Vector2(0, -half));
            var mesh = BuildRevolved(path.ToArray(), Sides, rx, rz);
            if (Capsules.Count > 256) Capsules.Clear(); // sizes that animate must not grow this forever
            Capsules[key] = mesh;
            return mesh;
        }
    }

    private static Vector2[] SpherePath(int rings)
    {
        var path = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            var a = MathF.PI / 2 - MathF.PI * i / rings;
            path[i] = new Vector2(i == 0 || i == rings ? 0 : 0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }
        return path;
    }

    /// <summary>Turns a profile (x = radius factor, y = height), from top to bottom, around the y axis.</summary>
    private static Mesh BuildRevolved(Vector2[] path, int sides, float radiusX = 1f, float radiusZ = 1f)
    {
        var positions = new List<Vector3>();
        var ringStart = new int[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            ringStart[i] = positions.Count;
            if (path[i].X == 0)
            {
                positions.Add(new Vector3(0, path[i].Y, 0));
                continue;
            }
            for (int s = 0; s < sides; s++)
            {
                var a = 2 * MathF.PI * s / sides;
                positions.Add(new Vector3(MathF.Cos(a) * path[i].X * radiusX, path[i].Y, MathF.Sin(a) * path[i].X * radiusZ));
            }
        }
        var indices = new List<int>();
        for (int i = 0; i + 1 < path.Length; i++)
        {
            bool topPoint = path[i].X == 0, bottomPoint = path[i + 1].X == 0;
            if (topPoint && bottomPoint) continue;
            if ((topPoint || bottomPoint) && path[i].Y == path[i + 1].Y)
            {
                // A flat cap is one convex polygon: a fan from one of its corners covers it in two triangles
                // fewer than a fan from its centre, and draws the same pixels.
                var ring = ringStart[topPoint ? i + 1 : i];
                for (int s = 1; s + 1 < sides; s++) indices.AddRange(new[] { ring, ring + s, ring + s + 1 });
                continue;
            }
            for (int s = 0; s < sides; s++)
            {
                var n = (s + 1) % sides;
                if (topPoint) indices.AddRange(new[] { ringStart[i], ringStart[i + 1] + s, ringStart[i + 1] + n });
                else if (bottomPoint) indices.AddRange(new[] { ringStart[i] + s, ringStart[i + 1], ringStart[i] + n });
                else
                {
                    indices.AddRange(new[] { ringStart[i] + s, ringStart[i + 1] + s, ringStart[i + 1] + n });
                    indices.AddRange(new[] { ringStart[i] + s, ringStart[i + 1] + n, ringStart[i] + n });
                }
            }
        }
        return Orient(positions.ToArray(), indices.ToArray(), flat: false);
    }

    private static Mesh BuildCube()
    {
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        var quads = new[] { 0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3 };
        var indices = new List<int>();
        for (int q = 0; q < quads.Length; q += 4)
            indices.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        return Orient(p, indices.ToArray(), flat: false);
    }

    /// <summary>Fixes the winding of every triangle: outward from the centre for solids, upward for the plane.</summary>
    private static Mesh Orient(Vector3[] positions, int[] indices, bool flat)
    {
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var outward = flat ? Vector3.UnitY : (a + b + c) / 3;
            if (Vector3.Dot(normal, outward) < 0) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        return new Mesh(positions, indices);
    }
}
