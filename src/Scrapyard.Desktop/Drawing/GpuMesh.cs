using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Flat triangles uploaded once into a vertex array of their own. The per-instance attributes are pointed
/// at the frame's instance buffer just before each draw, so one mesh draws any number of copies in one call.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 1;
    public const uint ColorAttribute = 2;
    /// <summary>Four rows of the instance's world matrix, then its tint.</summary>
    public const uint InstanceAttribute = 3;

    /// <summary>The head of every vertex stage that draws a mesh: the version, then the inputs at the numbers above.</summary>
    internal const string ShaderInputs = """
        #version 330
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec3 normal;
        layout(location = 2) in vec4 color;
        layout(location = 3) in vec4 world0;
        layout(location = 4) in vec4 world1;
        layout(location = 5) in vec4 world2;
        layout(location = 6) in vec4 world3;
        layout(location = 7) in vec4 tint;

        """;

    private uint vao;
    private uint vbo;
    private uint ebo;

    public GpuMesh(MeshData data)
    {
        DrawCounts.MeshBuilt();
        TriangleCount = data.TriangleCount;
        Center = data.Center;
        Radius = data.Radius;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (MeshVertex* v = data.Vertices)
            vbo = Rlgl.LoadVertexBuffer(v, data.Vertices.Length * MeshVertex.Stride, false);
        if (data.Indices is { } indices)
        {
            // Bound while the vertex array is, so the array keeps it.
            fixed (ushort* i = indices)
                ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        Rlgl.SetVertexAttribute(PositionAttribute, 3, Gl.Float, false, MeshVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(PositionAttribute);
        Rlgl.SetVertexAttribute(NormalAttribute, 3, Gl.Float, false, MeshVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(NormalAttribute);
        Rlgl.SetVertexAttribute(ColorAttribute, 4, Gl.UnsignedByte, true, MeshVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(ColorAttribute);
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.EnableVertexAttribute(InstanceAttribute + i);
            Rlgl.SetVertexAttributeDivisor(InstanceAttribute + i, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int TriangleCount { get; }
    /// <summary>Bounding sphere in model space.</summary>
    public System.Numerics.Vector3 Center { get; }
    public float Radius { get; }

    /// <summary>The bounding sphere in the world under a transform (row-vector matrix).</summary>
    public (System.Numerics.Vector3 Centre, float Radius) WorldSphere(in System.Numerics.Matrix4x4 world)
    {
        var centre = System.Numerics.Vector3.Transform(Center, world);
        var sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        var sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        var sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return (centre, Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    /// <summary>Owners sharing this mesh; the cache frees it when the last one lets go.</summary>
    internal int Users;

    // This frame's slice of the instance buffer.
    internal int First;
    internal int Count;
    internal int Filled;

    /// <summary>Draws instances [first, first + count) of the bound instance buffer, whose id is given.</summary>
    public void DrawInstances(uint instanceBuffer, int first, int count)
    {
        if (count <= 0 || TriangleCount == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var offset = first * Instance.Size;
        for (uint i = 0; i < 5; i++)
            Rlgl.SetVertexAttribute(InstanceAttribute + i, 4, Gl.Float, false, Instance.Size, offset + (int)i * 16);
        if (ebo != 0) Rlgl.DrawVertexArrayElementsInstanced(0, TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, TriangleCount * 3, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }
}
