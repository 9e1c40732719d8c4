using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// Every model look the yard holds when it loads, built before the first frame. The cars waiting out of
/// sight, the pooled items, the locked areas and their gates are all in the scene from the start, hidden or
/// far away; built on first sight they cost a frame each. Their triangles are worked out on other threads
/// while the renderer starts, and <see cref="ModelMeshes.Prepare"/> only uploads them.
/// </summary>
public static class GameMeshes
{
    /// <summary>The triangles of one look: what <see cref="ModelMeshes.MeshSet"/> uploads.</summary>
    public sealed class Geometry
    {
        public Geometry(IReadOnlyList<ModelPart> parts)
        {
            Opaque = ModelGeometry.Opaque(parts);
            Upright = Opaque.Select(d => d.WithoutDownwardFaces()).ToList();
            Translucent = parts.Where(p => p.Color.A is > 0f and < 1f).Select(ModelGeometry.Part).ToList();
        }

        public List<MeshData> Opaque { get; }
        /// <summary>Each opaque cell without its downward faces (the same object where it has none).</summary>
        public List<MeshData> Upright { get; }
        public List<MeshData> Translucent { get; }
    }

    /// <summary>The looks of a scene, snapshotted on the frame thread and worked out on others.</summary>
    public sealed class Building
    {
        private readonly List<PartsKey> keys;
        private readonly HashSet<PartsKey> known;
        private Task<(Geometry Fine, Geometry? Crowd)[]>? work;

        public Building(Scene scene)
        {
            keys = Looks(scene);
            known = keys.ToHashSet();
            var looks = keys;
            work = Task.Run(() =>
            {
                var done = new (Geometry, Geometry?)[looks.Count];
                Parallel.For(0, looks.Count, i => done[i] = (new Geometry(looks[i].Parts), looks[i].Crowd.Length > 0 ? new Geometry(looks[i].Crowd) : null));
                return done;
            });
        }

        public int Count => keys.Count;

        /// <summary>Whether the model's look as it is now was among those snapshotted.</summary>
        public bool Contains(Model model) => model.Parts.Count == 0 || known.Contains(new PartsKey(model.Parts, model.CrowdParts));

        /// <summary>Waits for the work: each look with its triangles, handed over once (the triangles are not kept here).</summary>
        internal (PartsKey Key, Geometry Fine, Geometry? Crowd)[] Take()
        {
            var done = work?.GetAwaiter().GetResult() ?? [];
            work = null;
            var looks = new (PartsKey, Geometry, Geometry?)[done.Length];
            for (int i = 0; i < done.Length; i++) looks[i] = (keys[i], done[i].Fine, done[i].Crowd);
            return looks;
        }
    }

    /// <summary>
    /// Each distinct look of the scene's models, hidden and inactive ones included, with those made only in
    /// play: the loads workers carry (one model whose parts change with the kind) and the coins a paid gate drops.
    /// </summary>
    internal static List<PartsKey> Looks(Scene scene)
    {
        var seen = new HashSet<PartsKey>();
        var looks = new List<PartsKey>();
        void Add(IReadOnlyList<ModelPart> parts, IReadOnlyList<ModelPart>? crowd = null)
        {
            var key = new PartsKey(parts, crowd);
            if (parts.Count > 0 && seen.Add(key)) looks.Add(key);
        }
        Scene? scratch = null;
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive) continue;
            foreach (var component in o.Components)
            {
                switch (component)
                {
                    case Model model:
                        Add(model.Parts, model.CrowdParts);
                        break;
                    case Worker worker:
                        foreach (var load in worker.loadLooks.Values) Add(load);
                        break;
                    case MapPiecesManager { CoinTemplate: { } coin }:
                        // Built in a scene of its own, which is dropped with it.
                        scratch ??= new Scene(new ManualClock());
                        foreach (var made in scratch.Instantiate(coin).Components)
                            if (made is Model m) Add(m.Parts, m.CrowdParts);
                        break;
                }
            }
        }
        return looks;
    }
}
