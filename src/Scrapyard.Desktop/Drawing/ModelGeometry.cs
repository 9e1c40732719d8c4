using System.Numerics;
using System.Runtime.InteropServices;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>One corner of a flat triangle as the GPU takes it: position and face normal in model space, colour as bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshVertex
{
    public const int Stride = 28;
    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;
}

/// <summary>
/// Triangles ready to upload, with a sphere that holds them for culling. Corners that a face shares with its
/// neighbours in the same plane (the two halves of a box side, a cap's fan) are stored once and the triangles
/// index them: fewer corners to transform, which is most of the cost on a software renderer.
/// </summary>
public sealed class MeshData
{
    public MeshData(MeshVertex[] corners)
    {
        (Vertices, Indices) = Share(corners);
        TriangleCount = corners.Length / 3;
        var vertices = Vertices;
        if (vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        Center = (min + max) / 2;
        var r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v.Position, Center));
        Radius = MathF.Sqrt(r2);
    }

    /// <summary>
    /// The same triangles less those that face straight down. Drawn for a copy that stands upright below the
    /// camera, those can only ever be seen from behind, so they would be transformed only to be thrown away.
    /// </summary>
    public MeshData WithoutDownwardFaces()
    {
        var kept = new List<MeshVertex>(TriangleCount * 3);
        for (int t = 0; t < TriangleCount; t++)
        {
            var first = Corner(t * 3);
            if (first.Normal.Y < -0.999f) continue;
            kept.Add(first);
            kept.Add(Corner(t * 3 + 1));
            kept.Add(Corner(t * 3 + 2));
        }
        return kept.Count == TriangleCount * 3 ? this : new MeshData(kept.ToArray());
    }

    private MeshVertex Corner(int i) => Indices is { } indices ? Vertices[indices[i]] : Vertices[i];

    /// <summary>The distinct corners.</summary>
    public MeshVertex[] Vertices { get; }
    /// <summary>Three per triangle, into <see cref="Vertices"/>; null when there are too many corners to index with 16 bits.</summary>
    public ushort[]? Indices { get; }
    public int TriangleCount { get; }
    public Vector3 Center { get; }
    public float Radius { get; }

    private static (MeshVertex[], ushort[]?) Share(MeshVertex[] corners)
    {
        var seen = new Dictionary<(Vector3, int, int, int, uint), ushort>(corners.Length);
        var unique = new List<MeshVertex>(corners.Length);
        var indices = new ushort[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var v = corners[i];
            // The two triangles of one face get their normals from different edges; a few bits apart, they are one face.
            var key = (v.Position, (int)MathF.Round(v.Normal.X * 4096), (int)MathF.Round(v.Normal.Y * 4096), (int)MathF.Round(v.Normal.Z * 4096), v.Color);
            if (!seen.TryGetValue(key, out var index))
            {
                if (unique.Count > ushort.MaxValue) return (corners, null);
                seen[key] = index = (ushort)unique.Count;
                unique.Add(v);
            }
            indices[i] = index;
        }
        return (unique.ToArray(), indices);
    }
}

/// <summary>
/// Turns a model's parts into triangles in the model's space: each triangle carries its own face normal, so
/// faces stay flat however the object is later scaled. A model that spans much of the yard (the fence, the
/// dressing) is cut into ground cells, so what is out of view is culled cell by cell.
/// </summary>
public static class ModelGeometry
{
    /// <summary>Side of a ground cell, in world units: a few cells cover the screen.</summary>
    public const float CellSize = 8f;

    /// <summary>The opaque parts, one mesh per ground cell they fall in (one for a small model); translucent and invisible parts are left out.</summary>
    public static List<MeshData> Opaque(IReadOnlyList<ModelPart> parts)
    {
        var cells = new Dictionary<(int, int), List<MeshVertex>>();
        var order = new List<(int, int)>();
        var small = Extent(parts) <= CellSize * 1.5f;
        foreach (var part in parts)
        {
            if (part.Color.A < 1f) continue;
            var cell = small ? (0, 0) : ((int)MathF.Floor(part.Offset.X / CellSize), (int)MathF.Floor(part.Offset.Z / CellSize));
            if (!cells.TryGetValue(cell, out var list))
            {
                cells[cell] = list = new List<MeshVertex>();
                order.Add(cell);
            }
            AppendPart(list, part);
        }
        var result = new List<MeshData>(order.Count);
        foreach (var cell in order)
            if (cells[cell].Count > 0) result.Add(new MeshData(cells[cell].ToArray()));
        return result;
    }

    /// <summary>One part on its own (translucent parts are sorted and drawn one by one).</summary>
    public static MeshData Part(ModelPart part) => new(Corners(part));

    /// <summary>A part's triangles, three corners each, before corners are shared.</summary>
    public static MeshVertex[] Corners(ModelPart part)
    {
        var list = new List<MeshVertex>();
        AppendPart(list, part);
        return list.ToArray();
    }

    /// <summary>The widest span of the part offsets on the ground, plus the largest part.</summary>
    private static float Extent(IReadOnlyList<ModelPart> parts)
    {
        if (parts.Count == 0) return 0f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, largest = 0f;
        foreach (var p in parts)
        {
            minX = MathF.Min(minX, p.Offset.X); maxX = MathF.Max(maxX, p.Offset.X);
            minZ = MathF.Min(minZ, p.Offset.Z); maxZ = MathF.Max(maxZ, p.Offset.Z);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(p.Size.X), MathF.Abs(p.Size.Z)));
        }
        return MathF.Max(maxX - minX, maxZ - minZ) + largest;
    }

    private static void AppendPart(List<MeshVertex> list, ModelPart part)
    {
        var (mesh, scale) = Meshes.For(part.Shape, part.Size, part.Sides);
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset);
        var flip = local.GetDeterminant() < 0;
        var color = Pack(part.Color);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = Vector3.Transform(positions[indices[t]], local);
            var b = Vector3.Transform(positions[indices[t + 1]], local);
            var c = Vector3.Transform(positions[indices[t + 2]], local);
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            if (length < 1e-12f) continue;
            normal /= length;
            // A mirroring part turns the winding inside out; send it outward again.
            if (flip)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            list.Add(new MeshVertex { Position = a, Normal = normal, Color = color });
            list.Add(new MeshVertex { Position = b, Normal = normal, Color = color });
            list.Add(new MeshVertex { Position = c, Normal = normal, Color = color });
        }
    }

    /// <summary>RGBA bytes in memory order, as the GPU reads four normalised bytes.</summary>
    public static uint Pack(Rgba c) =>
        Colors.Byte(c.R) | (uint)Colors.Byte(c.G) << 8 | (uint)Colors.Byte(c.B) << 16 | (uint)Colors.Byte(c.A) << 24;
}
