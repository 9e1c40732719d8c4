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
/// Triangles ready to upload, with a sphere that holds them for culling. Corners are stored once and the triangles
/// index them, each triangle ending with a corner in its face's shade: fewer corners to transform, which is most
/// of the cost on a software renderer.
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
            // The last corner carries the face's normal and colour (see Share).
            var face = Corner(t * 3 + 2);
            if (face.Normal.Y < -0.999f) continue;
            kept.Add(face with { Position = Corner(t * 3).Position });
            kept.Add(face with { Position = Corner(t * 3 + 1).Position });
            kept.Add(face);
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
        // A face is shaded flat from its triangle's last corner (OpenGL's provoking vertex), so only that corner must
        // carry the face's normal and colour; the other two may be any vertex at their places. Corners are then
        // shared across a solid's edges too, not only within one plane: a box is drawn from about 8 of them, not 24.
        var withFace = new Dictionary<(Vector3, int, int, int, uint), ushort>(corners.Length);
        var atPlace = new Dictionary<Vector3, ushort>(corners.Length);
        var unique = new List<MeshVertex>(corners.Length);
        var indices = new ushort[corners.Length];
        var full = false;
        for (int t = 0; t + 2 < corners.Length && !full; t += 3)
        {
            var face = corners[t + 2];
            // A corner that already has a vertex in this face's shade ends the triangle; else one with nothing at its place yet.
            int last = -1;
            ushort provoking = 0;
            for (int k = 0; k < 3 && last < 0; k++)
                if (withFace.TryGetValue(Key(corners[t + k].Position, face), out provoking)) last = k;
            if (last < 0)
            {
                last = 0;
                for (int k = 0; k < 3; k++)
                    if (!atPlace.ContainsKey(corners[t + k].Position)) { last = k; break; }
                provoking = Add(corners[t + last].Position, face);
            }
            // Turning the corners round keeps the winding.
            indices[t] = Any(corners[t + (last + 1) % 3].Position, face);
            indices[t + 1] = Any(corners[t + (last + 2) % 3].Position, face);
            indices[t + 2] = provoking;
        }
        return full ? (corners, null) : (unique.ToArray(), indices);

        ushort Any(Vector3 place, in MeshVertex face) => atPlace.TryGetValue(place, out var index) ? index : Add(place, face);

        ushort Add(Vector3 place, in MeshVertex face)
        {
            if (unique.Count > ushort.MaxValue)
            {
                full = true;
                return 0;
            }
            var index = (ushort)unique.Count;
            unique.Add(face with { Position = place });
            withFace.TryAdd(Key(place, face), index);
            atPlace.TryAdd(place, index);
            return index;
        }
    }

    // The two triangles of one face get their normals from different edges; a few bits apart, they are one face.
    private static (Vector3, int, int, int, uint) Key(Vector3 place, in MeshVertex face) =>
        (place, (int)MathF.Round(face.Normal.X * 4096), (int)MathF.Round(face.Normal.Y * 4096), (int)MathF.Round(face.Normal.Z * 4096), face.Color);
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
