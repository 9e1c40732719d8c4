using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The player seen through what stands in front of them (a car in its bay, the tool rack, a building): after the
/// world is drawn, the player's models are drawn again where the depth test says something nearer hides them, in
/// one flat see-through tone. First the pixels where the player is the nearest thing are marked in the stencil, so
/// the player's own arm in front of their body does not count as hiding it.
/// </summary>
public sealed class Silhouettes : IDisposable
{
    public const string PlayerTag = "Player";
    private static readonly Vector4 Tone = new(0.55f, 0.85f, 1f, 0.7f);
    // The marking step is drawn this much toward the camera (world units), so it passes the depth test where the
    // world pass drew the very same surface; the see-through step this much, so a surface touching the player
    // (the floor under their feet) does not count as hiding them.
    private const float MarkBias = 0.03f;
    private const float BehindBias = 0.12f;

    private const string Vertex = GpuMesh.ShaderInputs + """
        uniform mat4 viewProjection;
        uniform vec3 eye;
        uniform vec4 tone;
        uniform float bias;
        flat out vec4 shade;
        void main()
        {
            mat4 world = mat4(world0, world1, world2, world3);
            vec3 n = normalize(mat3(world) * normal);
            // Faces turned up a little lighter, so the shape still reads as a body.
            shade = vec4(tone.rgb * (0.8 + 0.2 * max(n.y, 0.0)), tone.a);
            vec4 at = world * vec4(position, 1.0);
            at.xyz += normalize(eye - at.xyz) * bias;
            gl_Position = viewProjection * at;
        }
        """;

    private Shader shader;
    private readonly int viewProjection;
    private readonly int eye;
    private readonly int bias;
    private readonly StreamBuffer<Instance> instances = new();
    private readonly List<Model> models = new();
    private readonly List<GpuMesh> drawn = new();
    private SceneObject? player;

    public Silhouettes()
    {
        shader = Gl.LoadShader(Vertex, FlatShader.Fragment, "silhouette");
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        eye = Raylib.GetShaderLocation(shader, "eye");
        bias = Raylib.GetShaderLocation(shader, "bias");
        Rlgl.EnableShader(shader.Id);
        Gl.Uniform(shader, "tone", Tone, ShaderUniformDataType.Vec4);
        Rlgl.DisableShader();
    }

    /// <summary>Draws the hidden part of the player; call with the world's depth still in the buffer.</summary>
    public unsafe void Draw(Scene scene, in ViewCamera view, ModelMeshes meshes)
    {
        if (player is null || !player.IsAlive || player.Scene != scene) player = Find(scene);
        if (player is null || !player.ActiveInHierarchy) return;
        models.Clear();
        player.GetComponentsInChildren(models, includeInactive: false);
        instances.Clear();
        drawn.Clear();
        foreach (var model in models)
        {
            if (!model.Visible || model.Parts.Count == 0) continue;
            var world = model.Transform.WorldMatrix;
            foreach (var mesh in meshes.For(model).Fine.Opaque)
            {
                if (mesh.TriangleCount == 0) continue;
                instances.Add() = new Instance { World = world, Tint = Vector4.One };
                drawn.Add(mesh);
            }
        }
        if (drawn.Count == 0) return;
        instances.Upload();

        Rlgl.DrawRenderBatchActive();
        if (!Gl.SetSeeThrough(SeeThrough.Mark)) return;
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(view.ViewProjection));
        var at = view.Position;
        Rlgl.SetUniform(eye, &at, (int)ShaderUniformDataType.Vec3, 1);
        DrawAll(MarkBias);
        Gl.SetSeeThrough(SeeThrough.Behind);
        DrawAll(BehindBias);
        Rlgl.DisableShader();
        Gl.SetSeeThrough(SeeThrough.Off);
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawAll(float towardEye)
    {
        Rlgl.SetUniform(bias, &towardEye, (int)ShaderUniformDataType.Float, 1);
        for (int i = 0; i < drawn.Count; i++) drawn[i].DrawInstances(instances.Id, i, 1);
    }

    private static SceneObject? Find(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].IsAlive && objects[i].Tag == PlayerTag) return objects[i];
        return null;
    }

    public void Dispose()
    {
        instances.Dispose();
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
