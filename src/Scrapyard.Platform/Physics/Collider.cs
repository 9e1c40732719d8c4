using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A collision shape on a scene object. Triggers report enter, stay and exit to the behaviours of both objects.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>The middle of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Id >= 0 && ObjectOrNull is { } o) o.Scene.Physics.NoteTriggerChanged();
        }
    }

    /// <summary>A switched-off collider is neither found nor reported.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Switched on, attached, not removed and its object active: only then is it found or reported.</summary>
    public bool TakesPart => Enabled && ObjectOrNull is { IsAlive: true } o && o.ActiveInHierarchy;

    // Registration order, never reused: the order of query results and trigger reports.
    internal int Id = -1;

    // World shape as of the last sync with the grid; queries and pair tests read only these.
    internal Vector3 WorldCenterCached;
    internal float WorldRadiusCached;
    internal Bounds WorldBoundsCached;
    internal bool IsSphere;

    // Sync state: place in the world's list (whose watch array keeps the transform version the cached
    // shape was taken at), and a flag for edits of the shape itself.
    internal Transform? TransformRef;
    internal int Index = -1;
    internal bool ShapeDirty;

    // Grid placement: the cell range and the cells it sits in, with its slot in each cell's list.
    internal GridPlacement Placement;
    internal int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    internal PhysicsWorld.Cell[] Cells = Array.Empty<PhysicsWorld.Cell>();
    internal int[] CellSlots = Array.Empty<int>();
    internal int CellCount;
    internal int OversizedSlot = -1;

    // Dedupes a collider seen through several cells within one query.
    internal int QueryStamp;

    // A trigger's last broad-phase answer, kept while the cells it read are unchanged.
    internal PhysicsWorld.PairSearch? PairSearch;

    /// <summary>Recomputes the cached world shape from the transform and the local shape.</summary>
    internal abstract void RefreshWorldShape();

    private protected void MarkShapeChanged()
    {
        if (ShapeDirty) return;
        ShapeDirty = true;
        if (Id >= 0 && ObjectOrNull is { } o) o.Scene.Physics.NoteShapeChanged(this);
    }
}

internal enum GridPlacement : byte
{
    /// <summary>Not in the grid (new, removed, or placed at a non-finite position).</summary>
    None,
    Cells,
    /// <summary>Too big for the cells; tested by every query.</summary>
    Oversized,
}
