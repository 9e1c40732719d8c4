using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The 3D part of a frame. Models are gathered first: what is out of view or under the ground is dropped,
/// the rest is sorted into one list of copies per mesh. Then the opaque meshes are drawn instanced with our
/// shader, the blob shadows in one batch, translucent parts back to front, and sprite billboards through
/// rlgl, all with the camera's own matrices so the view follows its axes.
/// </summary>
public sealed class WorldPass : IDisposable
{
    private const int Quads = 0x0007; // RL_QUADS
    /// <summary>The yard's surface: the camera looks down on it, so nothing wholly beneath it can be seen.</summary>
    private const float Ground = Floor.Height;
    private const float MaxShadowHeight = 12f;
    /// <summary>
    /// A heavy frame goes to the rasteriser in parts of about this many triangles: a software renderer's threads
    /// then draw one part while this thread sends the next, instead of starting only once the whole frame is sent.
    /// The yard's usual frame is well under one part.
    /// </summary>
    private const int FlushAfterTriangles = 10_000;
    /// <summary>Crowd pictures go in parts of this many: each fills far more pixels per triangle than a mesh does.</summary>
    private const int PicturesPerPart = 5_000;

    public static readonly Color ShadowColor = new(18, 22, 30, 255);

    private struct Pending
    {
        public GpuMesh Mesh;
        public Instance Data;
        public float Depth;
    }

    private readonly FlatShader shader = new();
    private readonly ModelMeshes meshes = new();
    private readonly ShadowBatch shadows = new();
    private readonly StreamBuffer<Instance> instances = new();
    private readonly GpuMesh particleCube = new(ModelGeometry.Part(new ModelPart(Shape.Cube, Vector3.Zero, Vector3.One, Rgba.White)));
    private readonly List<GpuMesh> touched = new();
    private readonly CrowdDetail crowd = new();
    private readonly CrowdPictures pictures = new();
    // Full-detail triangles of this frame's copies that have a crowd stand-in.
    private int crowdCost;
    private Pending[] opaque = new Pending[256];
    private int opaqueCount;
    private readonly List<Pending> translucent = new();
    private readonly List<(SpriteRenderer Renderer, float Depth)> billboards = new();
    private Frustum frustum;
    private Vector3 eye;
    private Vector3 forward;

    /// <summary>What the last frame drew.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }
    public int MeshCount => meshes.MeshCount;
    /// <summary>The models' meshes on the GPU, for passes that draw some models again (the player's silhouette).</summary>
    internal ModelMeshes Meshes => meshes;
    /// <summary>Models are cut at the ground, for a frame whose ground plane is the clear colour instead of drawn.</summary>
    public bool CutBelowGround { get; set; }
    /// <summary>Whether copies that have a crowd stand-in are drawn with it.</summary>
    public bool Crowded => crowd.Crowded;

    public unsafe void Begin(in ViewCamera view)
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

        frustum = Frustum.From(view.ViewProjection);
        eye = view.Position;
        forward = view.Forward;
        meshes.BeginFrame();
        Triangles = 0;
        DrawCalls = 0;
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
        Rlgl.SetCullFace(Gl.CullFront);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Queues the model's meshes that can be seen, and its shadow.</summary>
    public void AddModel(Model model)
    {
        var entry = meshes.For(model);
        var standIn = entry.Crowd;
        var crowded = standIn is not null && crowd.Crowded;
        bool seen;
        if (crowded && crowd.Pictured && pictures.Ready(entry.Fine) && PlacePlain(entry, model.Transform))
        {
            seen = InView(entry.Spheres);
            if (seen) pictures.Add(entry.Fine, entry.World);
        }
        else
        {
            var look = crowded ? standIn! : entry.Fine;
            entry.Place(look, model.Transform);
            seen = AddLook(look, entry);
        }
        if (seen && standIn is not null) crowdCost += entry.Fine.Triangles;
        // In a crowd the copies hide each other's blobs; blending thousands of them would cost more than the items.
        if (model.ShadowRadius > 0f && !crowded)
        {
            ref readonly var world = ref entry.World;
            AddShadow(new Vector3(world.M41, world.M42, world.M43), model.ShadowRadius);
        }
    }

    /// <summary>Places the model's full look; true if it stands so that its crowd picture shows it.</summary>
    private static bool PlacePlain(ModelMeshes.Entry entry, Scrapyard.Platform.Transform transform)
    {
        entry.Place(entry.Fine, transform);
        return entry.Plain;
    }

    private bool InView(ReadOnlySpan<Vector4> spheres)
    {
        foreach (var sphere in spheres)
            if (Visible(sphere)) return true;
        return false;
    }

    /// <summary>
    /// Takes the crowd pictures if the view is crowded and they are not ready for it; before the frame's world is
    /// drawn, outside any other picture being drawn into.
    /// </summary>
    public void TakePictures(in ViewCamera view)
    {
        if (crowd.Pictured) pictures.Take(view, shader);
    }

    /// <summary>Queues what can be seen of one look of a model, placed by its entry; false if none of it.</summary>
    private bool AddLook(ModelMeshes.MeshSet look, ModelMeshes.Entry entry)
    {
        var tint = Vector4.One;
        ref readonly var world = ref entry.World;
        var spheres = entry.Spheres;
        var cells = look.Opaque;
        var seen = false;
        for (int i = 0; i < cells.Length; i++)
        {
            var sphere = spheres[i];
            if (!Visible(sphere)) continue;
            seen = true;
            var mesh = cells[i];
            // A copy standing upright wholly below the camera turns every downward face away from it.
            if (entry.Upright && sphere.Y + sphere.W < eye.Y) mesh = look.OpaqueUpright[i];
            if (mesh.TriangleCount > 0) Queue(mesh, world, tint);
        }
        var translucentParts = look.Translucent;
        for (int i = 0; i < translucentParts.Length; i++)
        {
            var sphere = spheres[cells.Length + i];
            if (!Visible(sphere)) continue;
            seen = true;
            var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
            translucent.Add(new Pending { Mesh = translucentParts[i], Data = new Instance { World = world, Tint = tint }, Depth = Vector3.Dot(centre - eye, forward) });
        }
        return seen;
    }

    private bool Visible(Vector4 sphere) =>
        sphere.Y + sphere.W >= Ground - 0.05f && frustum.Sees(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W);

    private void Queue(GpuMesh mesh, in Matrix4x4 world, Vector4 tint)
    {
        if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
        opaque[opaqueCount++] = new Pending { Mesh = mesh, Data = new Instance { World = world, Tint = tint } };
        if (mesh.Count++ == 0) touched.Add(mesh);
    }

    /// <summary>A soft dark disc on the ground under the object: darkest in the middle, gone at the rim, fainter the higher it floats.</summary>
    private void AddShadow(Vector3 position, float radius)
    {
        // Things stored under the ground or parked high out of sight cast nothing on the yard.
        if (radius <= 0f || position.Y < -0.5f || position.Y > MaxShadowHeight) return;
        var height = MathF.Max(0f, position.Y);
        var strength = Math.Clamp(1f - height / 6f, 0.3f, 1f);
        radius *= 1f - MathF.Min(height / 12f, 0.3f);
        if (!frustum.Sees(new Vector3(position.X, ShadowBatch.Height, position.Z), radius * 1.42f)) return;
        shadows.Add(position.X, position.Z, radius, strength);
    }

    public void AddParticles(IReadOnlyList<Particle> particles)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f || !frustum.Sees(p.Position, p.Size)) continue;
            var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
            var tint = new Vector4(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
            if (p.Color.A < 1f)
                translucent.Add(new Pending { Mesh = particleCube, Data = new Instance { World = world, Tint = tint }, Depth = Vector3.Dot(p.Position - eye, forward) });
            else
                Queue(particleCube, world, tint);
        }
    }

    /// <summary>Draws everything gathered since <see cref="Begin"/>: opaque meshes, shadows, then translucent parts.</summary>
    public void DrawGathered(in ViewCamera view)
    {
        Rlgl.DrawRenderBatchActive();
        crowd.Update(crowdCost);
        crowdCost = 0;
        instances.Clear();
        // Each mesh gets one run of the instance buffer, filled in the order the copies were queued.
        foreach (var mesh in touched)
        {
            mesh.First = instances.Count;
            mesh.Filled = 0;
            instances.Reserve(mesh.Count);
        }
        var slots = instances.Items;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var p = ref opaque[i];
            slots[p.Mesh.First + p.Mesh.Filled++] = p.Data;
            p.Mesh = null!;
        }
        opaqueCount = 0;
        translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var translucentFirst = instances.Count;
        foreach (var p in translucent) instances.Add() = p.Data;
        instances.Upload();

        var viewProjection = view.ViewProjection;
        shader.Begin(viewProjection, CutBelowGround ? Floor.Height : null);
        Rlgl.DisableColorBlend();
        var sinceFlush = 0;
        foreach (var mesh in touched)
        {
            for (int done = 0; done < mesh.Count;)
            {
                var run = Math.Min(mesh.Count - done, Math.Max(1, (FlushAfterTriangles - sinceFlush) / Math.Max(1, mesh.TriangleCount)));
                mesh.DrawInstances(instances.Id, mesh.First + done, run);
                done += run;
                sinceFlush += run * mesh.TriangleCount;
                DrawCalls++;
                if (sinceFlush < FlushAfterTriangles) continue;
                Gl.Flush();
                sinceFlush = 0;
            }
            Triangles += mesh.TriangleCount * mesh.Count;
            mesh.Count = 0;
        }
        touched.Clear();
        FlatShader.End();
        if (pictures.Count > 0)
        {
            pictures.Draw(view, PicturesPerPart);
            Triangles += pictures.Count * 2;
            DrawCalls += (pictures.Count + PicturesPerPart - 1) / PicturesPerPart;
            pictures.Clear();
        }

        // Shadows and glass blend over what is drawn; neither hides what lies behind.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        FaceCulling(false);
        if (shadows.Count > 0)
        {
            shadows.Draw(viewProjection);
            Triangles += shadows.Count * 2;
            DrawCalls++;
        }
        shadows.Clear();

        FaceCulling(true);
        if (translucent.Count > 0)
        {
            shader.Begin(viewProjection, CutBelowGround ? Floor.Height : null);
            // Back to front; neighbours that share a mesh go in one call.
            for (int i = 0; i < translucent.Count;)
            {
                var mesh = translucent[i].Mesh;
                int run = 1;
                while (i + run < translucent.Count && translucent[i + run].Mesh == mesh) run++;
                mesh.DrawInstances(instances.Id, translucentFirst + i, run);
                Triangles += mesh.TriangleCount * run;
                DrawCalls++;
                i += run;
            }
            FlatShader.End();
            translucent.Clear();
        }
        Rlgl.EnableDepthMask();
    }

    public void AddBillboard(SpriteRenderer renderer, in ViewCamera view)
    {
        if (renderer.Sprite is null) return;
        var position = renderer.Transform.Position;
        var depth = Vector3.Dot(position - view.Position, view.Forward);
        var scale = renderer.Transform.LossyScale;
        var reach = MathF.Max(renderer.Size.X * MathF.Abs(scale.X), renderer.Size.Y * MathF.Abs(scale.Y));
        if (depth > view.Near && frustum.Sees(position, reach)) billboards.Add((renderer, depth));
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
            var (texture, tint) = textures.Billboard(renderer.Sprite!, renderer.Color);
            var centre = renderer.Transform.Position;
            var right = view.Right * (size.X / 2);
            var up = view.Up * (size.Y / 2);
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
            Triangles += 2;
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
        pictures.Dispose();
        shader.Dispose();
        meshes.Dispose();
        shadows.Dispose();
        instances.Dispose();
        particleCube.Dispose();
    }
}
