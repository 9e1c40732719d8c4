/*
 * Gathers shadows on the CPU and draws them with one instanced call. The constructor sets up what
 * stays the same between frames: shader, constant uniforms, quad corners and vertex array. A frame
 * then calls Clear, Add for each shadow, and Draw, which uploads the list and binds it as the
 * per-instance attribute. Draw does not empty the list, so skipping Clear draws the old shadows
 * again.
 */
using System.Numerics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Every blob shadow of a frame in one draw: a quad per shadow, placed by its instance (x, z, radius,
/// strength), with a dark core that fades smoothly to nothing at the rim worked out per pixel.
/// </summary>
public sealed unsafe class ShadowBatch : IDisposable
{
    public const float Height = 0.01f;
    private const float Core = 0.6f;
    /// <summary>
    /// These two numbers must match the layout locations in the vertex shader.
    /// </summary>
    private const uint CornerAttribute = 0;
    private const uint InstanceAttribute = 3;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 3) in vec4 blob; // x, z, radius, strength
        uniform mat4 viewProjection;
        uniform float height;
        out vec2 local;
        flat out float strength;
        void main()
        {
            local = corner;
            strength = blob.w;
            gl_Position = viewProjection * vec4(blob.x + corner.x * blob.z, height, blob.y + corner.y * blob.z, 1.0);
        }
        """;

    /// <summary>
    /// The opacity stays full up to 0.2 of the radius, then falls along a smoothstep. With strength
    /// 1 and a core of 0.6, distance 0.6 gives t = 0.5 and alpha 0.3; from distance 1 outward, the
    /// quad's corners included, alpha is 0 and the pixel is discarded.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 local;
        flat in float strength;
        uniform vec4 shadowColor; // rgb, and the core's opacity
        out vec4 finalColor;
        void main()
        {
            float t = clamp((length(local) - 0.2) / 0.8, 0.0, 1.0);
            float alpha = shadowColor.a * (1.0 - t * t * (3.0 - 2.0 * t)) * strength;
            if (alpha <= 0.002) discard;
            finalColor = vec4(shadowColor.rgb, alpha);
        }
        """;

    private static readonly Vector2[] Corners =
    {
        new(-1, -1), new(1, -1), new(1, 1),
        new(-1, -1), new(1, 1), new(-1, 1),
    };

    private readonly StreamBuffer<Vector4> blobs = new();
    private Shader shader;
    private readonly int viewProjection;
    private uint vao;
    private uint cornerBuffer;

    public ShadowBatch()
    {
        shader = Gl.LoadShader(Vertex, Fragment, "shadow");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        // Uniform values stay with the shader program, so these two are set once here and only the
        // matrix is sent per draw.
        Rlgl.EnableShader(shader.Id);
        Gl.Uniform(shader, "height", Height, ShaderUniformDataType.Float);
        var color = new Vector4(WorldPass.ShadowColor.R / 255f, WorldPass.ShadowColor.G / 255f, WorldPass.ShadowColor.B / 255f, Core);
        Gl.Uniform(shader, "shadowColor", color, ShaderUniformDataType.Vec4);
        Rlgl.DisableShader();

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (Vector2* c = Corners) cornerBuffer = Rlgl.LoadVertexBuffer(c, Corners.Length * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(CornerAttribute, 2, Gl.Float, false, sizeof(Vector2), 0);
        Rlgl.EnableVertexAttribute(CornerAttribute);
        Rlgl.EnableVertexAttribute(InstanceAttribute);
        // A divisor of 1 moves this attribute on once per instance, not per vertex, so all six
        // corners read the same blob.
        Rlgl.SetVertexAttributeDivisor(InstanceAttribute, 1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int Count => blobs.Count;

    public void Clear() => blobs.Clear();

    public void Add(float x, float z, float radius, float strength) => blobs.Add() = new Vector4(x, z, radius, strength);

    /// <summary>Draws the gathered shadows over what is drawn; blending on, depth writes off, as the caller set.</summary>
    public void Draw(in Matrix4x4 viewProjectionRows)
    {
        if (blobs.Count == 0) return;
        blobs.Upload();
        Rlgl.EnableShader(shader.Id);
        // System.Numerics matrices are laid out for row vectors, while the shader multiplies a
        // column vector.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionRows));
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(blobs.Id);
        // The attribute takes the buffer bound at this moment, so it is pointed at the uploaded
        // blobs on each draw; the constructor only enabled it.
        Rlgl.SetVertexAttribute(InstanceAttribute, 4, Gl.Float, false, sizeof(Vector4), 0);
        Rlgl.DrawVertexArrayInstanced(0, Corners.Length, blobs.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        blobs.Dispose();
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (cornerBuffer != 0) Rlgl.UnloadVertexBuffer(cornerBuffer);
        // Cleared ids make the checks here skip the unloading on a second call.
        vao = cornerBuffer = 0;
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
