using System.Numerics;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The GPU meshes of the scene's models. A model is built and uploaded the first time it is drawn and again
/// only when its parts change; models with the same parts (every item of a kind, every coin) share one
/// mesh, which is what lets them be drawn instanced. A mesh no model uses any more is kept a while before it
/// is freed, so a model that goes back to an earlier look (a worker's load of the same kind) finds it ready.
/// A model with a crowd stand-in has both looks built and uploaded together; the renderer picks one per frame.
/// </summary>
public sealed class ModelMeshes : IDisposable
{
    /// <summary>The meshes of one look of a model: its opaque cells and its translucent parts.</summary>
    public sealed class MeshSet
    {
        public static readonly MeshSet Empty = new(Array.Empty<ModelPart>());

        public MeshSet(IReadOnlyList<ModelPart> parts) : this(new GameMeshes.Geometry(parts)) { }

        public MeshSet(GameMeshes.Geometry geometry)
        {
            Opaque = geometry.Opaque.Select(d => new GpuMesh(d)).ToArray();
            // A cell with nothing facing down is the same mesh in both lists.
            OpaqueUpright = geometry.Upright.Select((up, i) => up == geometry.Opaque[i] ? Opaque[i] : new GpuMesh(up)).ToArray();
            Translucent = geometry.Translucent.Select(d => new GpuMesh(d)).ToArray();
            Triangles = Opaque.Sum(m => m.TriangleCount) + Translucent.Sum(m => m.TriangleCount);
            var low = new Vector3(float.MaxValue);
            var high = new Vector3(float.MinValue);
            var points = new HashSet<Vector3>();
            foreach (var cell in geometry.Opaque)
                foreach (var v in cell.Vertices)
                {
                    low = Vector3.Min(low, v.Position);
                    high = Vector3.Max(high, v.Position);
                    points.Add(v.Position);
                }
            Points = points.ToArray();
            if (low.X <= high.X)
            {
                Centre = (low + high) / 2f;
                HalfSize = (high - low) / 2f;
            }
        }

        public GpuMesh[] Opaque { get; }
        /// <summary>The opaque cells without their downward faces, for a copy standing upright below the camera.</summary>
        public GpuMesh[] OpaqueUpright { get; }
        public GpuMesh[] Translucent { get; }
        /// <summary>All triangles of one copy, downward faces included.</summary>
        public int Triangles { get; }
        /// <summary>The box around the opaque cells in model space: centre and half its size (zero with no opaque cells).</summary>
        public Vector3 Centre { get; }
        public Vector3 HalfSize { get; }
        /// <summary>The opaque cells' corners in model space, each place once.</summary>
        internal Vector3[] Points { get; }

        // Where this look's crowd pictures lie in their texture; set by the pictures that took it.
        internal CrowdPictures? PictureOf;
        internal float PictureDepthReach;
        // Per part of the view (see CrowdPictures.Places): the look's reach along the view's right and up.
        internal readonly Vector4[] PictureReach = new Vector4[CrowdPictures.Places];
        // Per part of the view and turn: the rectangle drawn round the picture along the view's right and up (its two
        // half axes, its middle), and the picture's cell in the texture (centre, texture units per unit).
        internal readonly Vector4[] PictureAxes = new Vector4[CrowdPictures.Places * CrowdPictures.Turns];
        internal readonly Vector2[] PictureMiddle = new Vector2[CrowdPictures.Places * CrowdPictures.Turns];
        internal readonly Vector4[] PictureCell = new Vector4[CrowdPictures.Places * CrowdPictures.Turns];

        /// <summary>Set once its meshes are given back: nothing may draw it again.</summary>
        internal bool Freed;

        internal void Free()
        {
            Freed = true;
            foreach (var m in Opaque) m.Dispose();
            foreach (var m in OpaqueUpright) m.Dispose(); // a shared one is disposed twice, which is harmless
            foreach (var m in Translucent) m.Dispose();
        }
    }

    /// <summary>What the renderer needs of one model: its full look and, if it has one, its crowd stand-in.</summary>
    public sealed class Entry
    {
        internal ModelMeshes? Owner;
        internal int Version = -1;
        internal Shared? Shape;
        internal int LastSeen;
        public MeshSet Fine => Shape?.Fine ?? MeshSet.Empty;
        /// <summary>The stand-in drawn when the view is crowded; null for a model always drawn in full.</summary>
        public MeshSet? Crowd => Shape?.Crowd;

        // Where the model stood when one of its looks was last placed: an item lying still is not worked out again.
        private int placedVersion = -1;
        private MeshSet? placedLook;
        private Matrix4x4 world;
        private bool upright;
        private bool plain;
        private Vector4[] spheres = Array.Empty<Vector4>();

        /// <summary>The world matrix last placed.</summary>
        public ref readonly Matrix4x4 World => ref world;
        /// <summary>Whether the placed model stands upright: turned about the vertical only, not tipped or upside down.</summary>
        public bool Upright => upright;
        /// <summary>Upright and scaled evenly: a crowd picture, taken turned about the vertical only, shows it as it is.</summary>
        public bool Plain => plain;
        /// <summary>Bounding spheres in the world (centre, radius) of the placed look's opaque cells, then its translucent parts.</summary>
        public ReadOnlySpan<Vector4> Spheres => spheres;

        /// <summary>Places a look of the model where its transform is now, unless it was placed there already.</summary>
        public void Place(MeshSet look, Transform transform)
        {
            var version = transform.Version;
            if (version == placedVersion && ReferenceEquals(look, placedLook)) return;
            placedVersion = version;
            placedLook = look;
            world = transform.WorldMatrix;
            upright = world.M22 > 0f && world.M21 * world.M21 + world.M23 * world.M23 <= 1e-6f * world.M22 * world.M22;
            var across = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
            var deep = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
            var tall = world.M22 * world.M22;
            plain = upright && MathF.Abs(across - tall) <= 1e-3f * tall && MathF.Abs(deep - tall) <= 1e-3f * tall;
            var count = look.Opaque.Length + look.Translucent.Length;
            if (spheres.Length != count) spheres = new Vector4[count];
            for (int i = 0; i < look.Opaque.Length; i++) spheres[i] = Sphere(look.Opaque[i]);
            for (int i = 0; i < look.Translucent.Length; i++) spheres[look.Opaque.Length + i] = Sphere(look.Translucent[i]);
        }

        private Vector4 Sphere(GpuMesh mesh)
        {
            var (centre, radius) = mesh.WorldSphere(world);
            return new Vector4(centre, radius);
        }
    }

    internal sealed class Shared
    {
        public required PartsKey Key;
        public required MeshSet Fine;
        public required MeshSet? Crowd;
        public int Users;
        public int UnusedSince;
        /// <summary>Built before the first frame: kept while unused, since the game may show it again at any time.</summary>
        public bool Kept;
    }

    // A model is forgotten this many frames after it was last drawn (removed objects, mostly).
    private const int ForgetAfter = 600;

    private readonly Dictionary<Model, Entry> byModel = new();
    private readonly Dictionary<PartsKey, Shared> byParts = new();
    private readonly List<Model> forget = new();
    private readonly List<PartsKey> idle = new();
    private int frame;

    public int MeshCount => byParts.Count;

    /// <summary>Starts a frame; now and then lets go of models that are no longer drawn.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetAfter != 0) return;
        foreach (var (model, entry) in byModel)
            if (frame - entry.LastSeen > ForgetAfter || !model.IsAlive) forget.Add(model);
        foreach (var model in forget)
        {
            var entry = byModel[model];
            Release(entry);
            byModel.Remove(model);
            if (model.HostState == entry) model.HostState = null;
        }
        forget.Clear();
        foreach (var (key, shared) in byParts)
            if (shared.Users == 0 && !shared.Kept && frame - shared.UnusedSince > ForgetAfter) idle.Add(key);
        foreach (var key in idle)
        {
            byParts.Remove(key, out var shared);
            Free(shared!);
        }
        idle.Clear();
    }

    /// <summary>Uploads the looks worked out before the first frame, so models showing them find their meshes ready.</summary>
    public void Prepare(GameMeshes.Building building)
    {
        foreach (var (key, fine, crowd) in building.Take())
            if (!byParts.ContainsKey(key))
                byParts[key] = new Shared { Key = key, Fine = new MeshSet(fine), Crowd = crowd is null ? null : new MeshSet(crowd), Kept = true };
    }

    /// <summary>The model's meshes, built or rebuilt if its parts changed since they were made.</summary>
    public Entry For(Model model)
    {
        // The model carries its entry, so a frame of thousands of items needs no lookup; the table keeps them for forgetting.
        if (model.HostState is not Entry entry || entry.Owner != this)
        {
            if (byModel.TryGetValue(model, out var known)) entry = known;
            else byModel[model] = entry = new Entry { Owner = this };
            model.HostState ??= entry;
        }
        entry.LastSeen = frame;
        var version = model.LookVersion;
        if (entry.Version == version) return entry;
        entry.Version = version;
        var key = new PartsKey(model.Parts, model.CrowdParts);
        if (entry.Shape is { } old && old.Key.Equals(key)) return entry;
        Release(entry);
        if (!byParts.TryGetValue(key, out var shared))
        {
            byParts[key] = shared = new Shared
            {
                Key = key,
                Fine = new MeshSet(key.Parts),
                Crowd = key.Crowd.Length > 0 ? new MeshSet(key.Crowd) : null,
            };
        }
        shared.Users++;
        entry.Shape = shared;
        return entry;
    }

    private void Release(Entry entry)
    {
        if (entry.Shape is not { } shared) return;
        entry.Shape = null;
        if (--shared.Users == 0) shared.UnusedSince = frame;
    }

    private static void Free(Shared shared)
    {
        shared.Fine.Free();
        shared.Crowd?.Free();
    }

    public void Dispose()
    {
        foreach (var shared in byParts.Values) Free(shared);
        byParts.Clear();
        foreach (var (model, entry) in byModel)
            if (model.HostState == entry) model.HostState = null;
        byModel.Clear();
    }
}

/// <summary>A snapshot of a model's parts and stand-in, equal to another with the same parts in the same order.</summary>
internal sealed class PartsKey : IEquatable<PartsKey>
{
    private readonly int hash;

    public PartsKey(IReadOnlyList<ModelPart> parts, IReadOnlyList<ModelPart>? crowd = null)
    {
        Parts = parts.ToArray();
        Crowd = crowd?.ToArray() ?? Array.Empty<ModelPart>();
        var h = new HashCode();
        foreach (var p in Parts) h.Add(p);
        h.Add(Crowd.Length);
        foreach (var p in Crowd) h.Add(p);
        hash = h.ToHashCode();
    }

    public ModelPart[] Parts { get; }
    public ModelPart[] Crowd { get; }

    public bool Equals(PartsKey? other) =>
        other is not null && hash == other.hash && Parts.AsSpan().SequenceEqual(other.Parts) && Crowd.AsSpan().SequenceEqual(other.Crowd);

    public override bool Equals(object? obj) => obj is PartsKey k && Equals(k);

    public override int GetHashCode() => hash;
}
