using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The 3D part of a frame: models (opaque, then translucent back to front), blob shadows, particles and
/// sprite billboards, all through rlgl with matrices of our own so the view follows the camera's axes.
/// </summary>
public sealed unsafe class WorldPass : IDisposable
{
    private const int Triangles = 0x0004; // RL_TRIANGLES
    private const int Quads = 0x0007;     // RL_QUADS
    private const int CullFront = 0;      // RL_CULL_FACE_FRONT
    private const int CullBack = 1;       // RL_CULL_FACE_BACK
    public const float ShadowHeight = 0.01f;
    private const float ShadowCore = 0.6f;

    private readonly List<(Matrix4x4 World, ModelPart Part, float Depth)> translucent = new();
    private readonly List<(SpriteRenderer Renderer, float Depth)> billboards = new();
    private Vector3[] scratch = new Vector3[64];
    private Texture2D shadowTexture;

    public static readonly Color ShadowColor = new(18, 22, 30, 255);

    public void Begin(in ViewCamera view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = view.Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var v = view.View;
        Rlgl.MultMatrixf((float*)&v);
        Rlgl.EnableDepthTest();
        FaceCulling(true);
    }

    /// <summary>
    /// Meshes are sent wound outward; the camera's view mirrors the usual handedness, so a face we look at
    /// arrives wound clockwise, and what OpenGL calls the front face is the one facing away from us.
    /// </summary>
    public static void FaceCulling(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (!on)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Opaque parts now; translucent ones are kept for <see cref="DrawTranslucent"/>.</summary>
    public void DrawModel(Model model, in ViewCamera view)
    {
        var world = model.Transform.WorldMatrix;
        var parts = model.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Color.A <= 0f) continue;
            if (part.Color.A < 1f)
            {
                var centre = Vector3.Transform(part.Offset, world);
                translucent.Add((world, part, Vector3.Dot(centre - view.Position, view.Forward)));
                continue;
            }
            DrawPart(part, world);
        }
    }

    public void DrawPart(ModelPart part, in Matrix4x4 world)
    {
        var (mesh, scale) = Meshes.For(part.Shape, part.Size);
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset);
        DrawMesh(mesh, local * world, part.Color);
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Rgba color)
    {
        var positions = mesh.Positions;
        if (scratch.Length < positions.Length) scratch = new Vector3[positions.Length * 2];
        for (int i = 0; i < positions.Length; i++) scratch[i] = Vector3.Transform(positions[i], matrix);
        var flip = matrix.GetDeterminant() < 0;
        var indices = mesh.Indices;

        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin(Triangles);
        var alpha = Colors.Byte(color.A);
        var lastShade = float.NaN;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = scratch[indices[t]];
            var b = scratch[indices[t + 1]];
            var c = scratch[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var length = normal.Length();
            if (length < 1e-12f) continue;
            var shade = Light.Shade((flip ? -normal : normal) / length);
            // Both triangles of a flat face share a tone; skip the call when nothing changes.
            if (shade != lastShade)
            {
                lastShade = shade;
                Rlgl.Color4ub(Colors.Byte(color.R * shade), Colors.Byte(color.G * shade), Colors.Byte(color.B * shade), alpha);
            }
            // A mirroring matrix turns the winding inside out; send it outward again.
            if (flip) (b, c) = (c, b);
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.Vertex3f(c.X, c.Y, c.Z);
        }
        Rlgl.End();
    }

    /// <summary>A soft dark disc on the ground under the object: darkest in the middle, gone at the rim, fainter the higher it floats.</summary>
    private const float MaxShadowHeight = 12f;

    public void DrawShadow(Vector3 position, float radius)
    {
        // Things stored under the ground or parked high out of sight cast nothing on the yard.
        if (radius <= 0f || position.Y < -0.5f || position.Y > MaxShadowHeight) return;
        var height = MathF.Max(0f, position.Y);
        var strength = Math.Clamp(1f - height / 6f, 0.3f, 1f);
        radius *= 1f - MathF.Min(height / 12f, 0.3f);
        var x = position.X;
        var z = position.Z;

        // One quad with a baked falloff: a yard of items casts thousands of these.
        if (shadowTexture.Id == 0) shadowTexture = BuildShadowTexture();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(shadowTexture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(ShadowColor.R, ShadowColor.G, ShadowColor.B, Colors.Byte(strength));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - radius, ShadowHeight, z - radius);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + radius, ShadowHeight, z - radius);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + radius, ShadowHeight, z + radius);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - radius, ShadowHeight, z + radius);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>White with a radial alpha: a dark core that fades smoothly to nothing at the rim.</summary>
    private static Texture2D BuildShadowTexture()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.2f) / 0.8f, 0f, 1f);
                var alpha = ShadowCore * (1f - t * t * (3 - 2 * t));
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, Colors.Byte(alpha));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (world, part, _) in translucent) DrawPart(part, world);
        translucent.Clear();
    }

    public void DrawParticles(IReadOnlyList<Particle> particles)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            DrawMesh(Meshes.Cube, Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position), p.Color);
        }
    }

    public void AddBillboard(SpriteRenderer renderer, in ViewCamera view)
    {
        if (renderer.Sprite is null) return;
        var depth = Vector3.Dot(renderer.Transform.Position - view.Position, view.Forward);
        if (depth > view.Near) billboards.Add((renderer, depth));
    }

    /// <summary>Sprites as quads facing the camera, far ones first.</summary>
    public void DrawBillboards(in ViewCamera view, SpriteTextures textures)
    {
        if (billboards.Count == 0) return;
        billboards.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (renderer, depth) in billboards)
        {
            var scale = renderer.Transform.LossyScale;
            var size = renderer.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var pixels = MathF.Max(size.X, size.Y) * view.PixelsPerUnitAt(depth);
            var texture = textures.Get(renderer.Sprite!, pixels, pixels * size.Y / MathF.Max(size.X, 1e-6f));
            var centre = renderer.Transform.Position;
            var right = view.Right * (size.X / 2);
            var up = view.Up * (size.Y / 2);
            var tint = renderer.Color.ToColor();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(centre - right + up, 0, 0);
            Corner(centre - right - up, 0, 1);
            Corner(centre + right - up, 1, 1);
            Corner(centre + right + up, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        billboards.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        if (shadowTexture.Id != 0) Raylib.UnloadTexture(shadowTexture);
        shadowTexture = default;
    }
}
