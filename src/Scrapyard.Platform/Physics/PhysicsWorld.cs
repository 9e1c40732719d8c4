using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Colliders, trigger reports on every fixed step, and overlap queries by layer mask.
/// Colliders sit in a uniform grid of cubic cells; a collider changes cells only after its transform or
/// its shape changed. Transforms report their moves, so thousands of resting items cost nothing per step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Edge of one grid cell in world units.</summary>
    public const float CellSize = 4f;

    // A collider spanning more cells than this (ground, big volumes) is kept aside and tested by every query.
    private const int MaxCellsPerCollider = 64;
    // A query spanning more cells than this (and more than there are colliders) tests every collider instead.
    private const int MaxCellsPerQuery = 512;
    // Cell coordinates are clamped to 21 bits each so that three of them pack into one key.
    private const int CoordLimit = 1 << 20;
    private const float InverseCell = 1f / CellSize;

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    // Parallel to colliders: the transform version each collider's cached shape was taken at.
    private Watch[] watch = new Watch[64];
    private readonly List<Collider> shapeChanged = new();
    // Transforms of colliders that moved since the last sync (each once).
    private readonly List<Transform> moved = new();
    // Registered since the last full sync: not in the grid yet.
    private readonly List<Collider> newColliders = new();
    private readonly Dictionary<long, Cell> cells = new();
    private readonly List<Collider> oversized = new();
    private readonly List<Collider> triggers = new();
    private bool triggersDirty;
    private readonly List<Collider> stepTriggers = new();
    private readonly List<Collider> pairCandidates = new();
    private readonly List<Collider> queryScratch = new();
    // This step's and the last step's overlapping pairs, each sorted by key (the lower id in the high half):
    // the report walks the two in step to tell enters, stays and exits apart.
    private PairSet pairs = new();
    private PairSet previousPairs = new();
    private int nextId;
    private int queryStamp;
    private bool badQueryLogged;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>Registered colliders not yet compacted away.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    internal sealed class Cell
    {
        public readonly List<Entry> Items = new();
    }

    /// <summary>A collider in a cell, with the index of this cell in the collider's own cell list.</summary>
    internal readonly record struct Entry(Collider Collider, int Slot);

    private readonly record struct Pair(Collider A, Collider B);

    private sealed class PairSet
    {
        public long[] Keys = new long[16];
        public Pair[] Items = new Pair[16];
        public int Count;

        public void Add(Collider a, Collider b, long key)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Items, Count * 2);
            }
            Keys[Count] = key;
            Items[Count++] = new Pair(a, b);
        }

        public void Sort() => Array.Sort(Keys, Items, 0, Count);

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    private struct Watch
    {
        public int Seen;
    }

    internal void Register(Collider collider)
    {
        if (collider.Id >= 0) return;
        collider.Id = nextId++;
        collider.TransformRef = collider.Transform;
        collider.Index = colliders.Count;
        if (watch.Length == colliders.Count) Array.Resize(ref watch, watch.Length * 2);
        // A version it never had: the next sync places it.
        watch[collider.Index] = new Watch { Seen = collider.TransformRef.Version - 1 };
        colliders.Add(collider);
        newColliders.Add(collider);
        collider.TransformRef.MoveWatcher = this;
        if (collider.IsTrigger) triggers.Add(collider);
    }

    internal void NoteTriggerChanged() => triggersDirty = true;

    internal void NoteShapeChanged(Collider collider) => shapeChanged.Add(collider);

    internal void NoteMoved(Transform transform) => moved.Add(transform);

    /// <summary>Drops colliders of removed objects from the lists and the grid.</summary>
    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsAlive)
            {
                Unplace(c);
                c.Index = -1;
                continue;
            }
            c.Index = kept;
            watch[kept] = watch[i];
            colliders[kept++] = c;
        }
        if (kept == colliders.Count) return;
        Array.Clear(watch, kept, colliders.Count - kept);
        colliders.RemoveRange(kept, colliders.Count - kept);
        triggersDirty = true;
    }

    internal void FixedStep(float step)
    {
        StepCount++;
        Sync();
        FindPairs();
        Report(step);
    }

    /// <summary>Every enabled collider on the mask overlapping the sphere; a new array per call, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask)
    {
        OverlapSphere(center, radius, mask, queryScratch);
        var found = queryScratch.ToArray();
        queryScratch.Clear();
        return found;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every enabled collider on the mask overlapping the
    /// sphere, in registration order. Returns how many were found.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        if (!UsableSphere(center, radius)) return 0;
        Sync();
        Gather(SphereBounds(center, radius), results);
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = results[i];
            if (!Matches(c, center, radius, mask)) continue;
            results[kept++] = c;
        }
        results.RemoveRange(kept, results.Count - kept);
        results.Sort(ById);
        return kept;
    }

    /// <summary>Whether any enabled collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask)
    {
        if (!UsableSphere(center, radius)) return false;
        Sync();
        Gather(SphereBounds(center, radius), queryScratch);
        var hit = false;
        for (int i = 0; i < queryScratch.Count && !hit; i++)
            hit = Matches(queryScratch[i], center, radius, mask);
        queryScratch.Clear();
        return hit;
    }

    private static bool Matches(Collider c, Vector3 center, float radius, LayerMask mask) =>
        mask.Contains(c.Object.Layer) && SphereTouches(c, center, radius) && c.TakesPart;

    private bool UsableSphere(Vector3 center, float radius)
    {
        if (float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(center.Z) && float.IsFinite(radius) && radius >= 0f)
            return true;
        if (!badQueryLogged)
        {
            badQueryLogged = true;
            scene.Logger.Error($"Sphere query at {center} with radius {radius} finds nothing (later ones are not logged)");
        }
        return false;
    }

    private static Bounds SphereBounds(Vector3 center, float radius) => new(center - new Vector3(radius), center + new Vector3(radius));

    // ---- Grid upkeep ----

    /// <summary>Brings the grid up to date with every collider whose transform or shape changed.</summary>
    private void Sync()
    {
        SyncShapesAndNew();

        // A place may move nothing, but it never queues another transform: the list only shrinks here.
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.MoveQueued = false;
            var components = t.Object.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider c || c.Index < 0 || c.TransformRef != t) continue;
                ref var entry = ref watch[c.Index];
                if (entry.Seen == t.Version) continue;
                if (c.IsAlive) Place(c);
                else entry.Seen = t.Version; // leaves at the next compaction
            }
        }
        moved.Clear();
    }

    /// <summary>Places the colliders registered or reshaped since the last sync.</summary>
    private void SyncShapesAndNew()
    {
        for (int i = 0; i < shapeChanged.Count; i++)
        {
            var c = shapeChanged[i];
            if (c.ShapeDirty && c.IsAlive) Place(c);
        }
        shapeChanged.Clear();
        for (int i = 0; i < newColliders.Count; i++)
        {
            var c = newColliders[i];
            if (c.IsAlive && c.Index >= 0 && watch[c.Index].Seen != c.TransformRef!.Version) Place(c);
        }
        newColliders.Clear();
    }

    private void Place(Collider c)
    {
        watch[c.Index].Seen = c.TransformRef!.Version;
        c.ShapeDirty = false;
        c.RefreshWorldShape();
        var b = c.WorldBoundsCached;
        if (!Finite(b.Min) || !Finite(b.Max))
        {
            // Nowhere sensible: not found until it is placed somewhere real.
            Unplace(c);
            return;
        }

        CellRange(b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long volume = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (volume > MaxCellsPerCollider)
        {
            if (c.Placement == GridPlacement.Oversized) return;
            Unplace(c);
            c.OversizedSlot = oversized.Count;
            oversized.Add(c);
            c.Placement = GridPlacement.Oversized;
            return;
        }

        if (c.Placement == GridPlacement.Cells && c.MinX == x0 && c.MinY == y0 && c.MinZ == z0 && c.MaxX == x1 && c.MaxY == y1 && c.MaxZ == z1)
            return;

        Unplace(c);
        c.MinX = x0; c.MinY = y0; c.MinZ = z0;
        c.MaxX = x1; c.MaxY = y1; c.MaxZ = z1;
        if (c.Cells.Length < volume)
        {
            int size = Math.Max((int)volume, c.Cells.Length * 2);
            c.Cells = new Cell[size];
            c.CellSlots = new int[size];
        }
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            var key = Key(x, y, z);
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new Cell();
                cells.Add(key, cell);
            }
            int k = c.CellCount++;
            c.Cells[k] = cell;
            c.CellSlots[k] = cell.Items.Count;
            cell.Items.Add(new Entry(c, k));
        }
        c.Placement = GridPlacement.Cells;
    }

    private void Unplace(Collider c)
    {
        if (c.Placement == GridPlacement.Cells)
        {
            for (int k = 0; k < c.CellCount; k++)
            {
                var items = c.Cells[k].Items;
                int index = c.CellSlots[k];
                int last = items.Count - 1;
                if (index != last)
                {
                    // Swap the last entry into the hole and tell its collider where it went.
                    var moved = items[last];
                    items[index] = moved;
                    moved.Collider.CellSlots[moved.Slot] = index;
                }
                items.RemoveAt(last);
                c.Cells[k] = null!;
            }
            c.CellCount = 0;
        }
        else if (c.Placement == GridPlacement.Oversized)
        {
            int index = c.OversizedSlot;
            int last = oversized.Count - 1;
            if (index != last)
            {
                var moved = oversized[last];
                oversized[index] = moved;
                moved.OversizedSlot = index;
            }
            oversized.RemoveAt(last);
            c.OversizedSlot = -1;
        }
        c.Placement = GridPlacement.None;
    }

    /// <summary>Adds every placed collider whose cached bounds touch <paramref name="area"/>, each once, in no set order.</summary>
    private void Gather(Bounds area, List<Collider> into)
    {
        int stamp = ++queryStamp;
        CellRange(area, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long volume = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (volume > MaxCellsPerQuery && volume > colliders.Count)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.Placement != GridPlacement.None && c.WorldBoundsCached.Intersects(area)) into.Add(c);
            }
            return;
        }

        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            if (!cells.TryGetValue(Key(x, y, z), out var cell)) continue;
            var items = cell.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i].Collider;
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.WorldBoundsCached.Intersects(area)) into.Add(c);
            }
        }
        for (int i = 0; i < oversized.Count; i++)
        {
            var c = oversized[i];
            if (c.WorldBoundsCached.Intersects(area)) into.Add(c);
        }
    }

    private static void CellRange(Bounds b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = CellCoord(b.Min.X); y0 = CellCoord(b.Min.Y); z0 = CellCoord(b.Min.Z);
        x1 = CellCoord(b.Max.X); y1 = CellCoord(b.Max.Y); z1 = CellCoord(b.Max.Z);
    }

    private static int CellCoord(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCell), -CoordLimit, CoordLimit - 1);

    private static long Key(int x, int y, int z) =>
        ((long)(x + CoordLimit) << 42) | ((long)(y + CoordLimit) << 21) | (long)(z + CoordLimit);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- Shape tests on the cached world shapes ----

    private static bool SphereTouches(Collider c, Vector3 center, float radius)
    {
        if (!c.IsSphere) return c.WorldBoundsCached.IntersectsSphere(center, radius);
        var r = c.WorldRadiusCached + radius;
        return Vector3.DistanceSquared(c.WorldCenterCached, center) <= r * r;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a.IsSphere) return SphereTouches(b, a.WorldCenterCached, a.WorldRadiusCached);
        if (b.IsSphere) return a.WorldBoundsCached.IntersectsSphere(b.WorldCenterCached, b.WorldRadiusCached);
        return a.WorldBoundsCached.Intersects(b.WorldBoundsCached);
    }

    // ---- Trigger pairs ----

    private void FindPairs()
    {
        if (triggersDirty)
        {
            triggersDirty = false;
            triggers.Clear();
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i].IsTrigger) triggers.Add(colliders[i]);
        }
        stepTriggers.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (c.Placement != GridPlacement.None && c.TakesPart) stepTriggers.Add(c);
        }

        pairs.Clear();
        for (int t = 0; t < stepTriggers.Count; t++)
        {
            var trigger = stepTriggers[t];
            pairCandidates.Clear();
            Gather(trigger.WorldBoundsCached, pairCandidates);
            for (int i = 0; i < pairCandidates.Count; i++)
            {
                var other = pairCandidates[i];
                if (other == trigger || other.ObjectOrNull == trigger.ObjectOrNull) continue;
                // Two triggers meet once: the pair belongs to the one registered first.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!Overlaps(trigger, other) || !other.TakesPart) continue;
                var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                var key = ((long)a.Id << 32) | (uint)b.Id;
                pairs.Add(a, b, key);
            }
        }
        pairCandidates.Clear();
        pairs.Sort();
    }

    private void Report(float step)
    {
        var now = pairs;
        var before = previousPairs;
        // Ends first, so that a collider leaving one volume for another hears the exit before the enter.
        for (int i = 0, j = 0; i < before.Count; i++)
        {
            var key = before.Keys[i];
            while (j < now.Count && now.Keys[j] < key) j++;
            if (j < now.Count && now.Keys[j] == key) continue;
            var p = before.Items[i];
            Deliver(p.A, p.B, Contact.Exit, step);
            Deliver(p.B, p.A, Contact.Exit, step);
        }
        for (int i = 0, j = 0; i < now.Count; i++)
        {
            var key = now.Keys[i];
            while (j < before.Count && before.Keys[j] < key) j++;
            var kind = j < before.Count && before.Keys[j] == key ? Contact.Stay : Contact.Enter;
            var p = now.Items[i];
            Deliver(p.A, p.B, kind, step);
            Deliver(p.B, p.A, kind, step);
        }

        (previousPairs, pairs) = (now, before);
        pairs.Clear();
    }

    private enum Contact { Enter, Stay, Exit }

    private void Deliver(Collider self, Collider other, Contact kind, float step)
    {
        var o = self.ObjectOrNull;
        if (o is null || !o.IsAlive) return;
        // Behaviours added by a report hear from the next step on (the list only grows; a grown copy keeps the old ones).
        var listeners = o.TriggerListeners;
        int count = o.TriggerListenerCount;
        for (int i = 0; i < count; i++)
        {
            var b = listeners[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Contact.Enter: b.OnTriggerEnter(other); break;
                    case Contact.Stay: b.OnTriggerStay(other, step); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { scene.Logger.Exception(e); }
        }
    }
}
