using System.Numerics;
using Raylib_cs;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Our model shader: the world matrix and tint come per instance, the face normal per vertex; the one
/// directional light and the ambient floor of <see cref="Light"/> give each face one tone, as the yard has
/// always looked.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Vertex = GpuMesh.ShaderInputs + """
        uniform mat4 viewProjection;
        uniform vec3 toLight;
        uniform vec3 lightTerms; // ambient, diffuse, sky bounce
        uniform float cutBelow;
        flat out vec4 shade;
        void main()
        {
            // The rows of a row-vector matrix are the columns of the same transform for column vectors.
            mat4 world = mat4(world0, world1, world2, world3);
            // A world matrix here is scale, then rotation, then translation: its columns are orthogonal, and
            // dividing by their squared lengths gives the inverse transpose without inverting per vertex.
            mat3 basis = mat3(world);
            vec3 n = normalize(basis * (normal / vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]))));
            float light = clamp(lightTerms.x + lightTerms.y * max(0.0, dot(n, toLight)) + lightTerms.z * n.y, 0.0, 1.05);
            vec4 c = color * tint;
            shade = vec4(min(c.rgb * light, vec3(1.0)), c.a);
            vec4 at = world * vec4(position, 1.0);
            gl_ClipDistance[0] = at.y - cutBelow;
            gl_Position = viewProjection * at;
        }
        """;

    /// <summary>Paints each face in the one shade its vertex stage worked out (the silhouettes use it too).</summary>
    internal const string Fragment = """
        #version 330
        flat in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    private Shader shader;
    private readonly int viewProjection;
    private readonly int cutBelow;
    private static bool cutting;

    public FlatShader()
    {
        shader = Gl.LoadShader(Vertex, Fragment, "model");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        cutBelow = Raylib.GetShaderLocation(shader, "cutBelow");
        Rlgl.EnableShader(shader.Id);
        Gl.Uniform(shader, "toLight", Light.ToLight, ShaderUniformDataType.Vec3);
        Gl.Uniform(shader, "lightTerms", new Vector3(Light.Ambient, Light.Diffuse, Light.SkyBounce), ShaderUniformDataType.Vec3);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Binds the program for this frame's view, cutting away what lies below the given height if one is given;
    /// draws follow, then <see cref="End"/>.
    /// </summary>
    public unsafe void Begin(in Matrix4x4 viewProjectionRows, float? cutBelowHeight = null)
    {
        Rlgl.EnableShader(shader.Id);
        // rlgl sends a matrix as its column-vector form; ours are row-vector, hence the transpose.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionRows));
        var height = cutBelowHeight ?? 0f;
        Rlgl.SetUniform(cutBelow, &height, (int)ShaderUniformDataType.Float, 1);
        // Only our shader writes the cut distance; the switch is on only while it draws.
        cutting = cutBelowHeight is not null;
        if (cutting) Gl.CutDistance(true);
    }

    public static void End()
    {
        if (cutting) Gl.CutDistance(false);
        cutting = false;
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
