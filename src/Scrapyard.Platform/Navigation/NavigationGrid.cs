using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scrapyard.Platform;

/// <summary>
/// Walkable ground as square cells over a walkable box. A cell is shut while any switched-on block, grown by
/// the agent radius, covers it; blocks keep a count per cell so switching one off or on only touches its own
/// cells. Connected areas are labelled so a request knows at once which cells it can reach.
/// </summary>
public sealed class NavigationGrid
{
    private readonly ushort[] blockCount;
    private readonly int[] area;
    private readonly List<NavigationBlock> blocks = new();
    private int[] floodStack;
    private bool areasDirty = true;
    // Cells held shut for one path request only (round bodies standing in the way); they count in the block
    // counts while held, so every query sees them, but they never change the areas or the version.
    private readonly List<int> heldCells = new();

    public NavigationGrid(Vector3 walkableMin, Vector3 walkableMax, float cellSize, float agentRadius)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell needs a size above 0");
        CellSize = cellSize;
        AgentRadius = MathF.Max(0f, agentRadius);
        Min = new Vector2(MathF.Min(walkableMin.X, walkableMax.X), MathF.Min(walkableMin.Z, walkableMax.Z));
        var max = new Vector2(MathF.Max(walkableMin.X, walkableMax.X), MathF.Max(walkableMin.Z, walkableMax.Z));
        Height = walkableMin.Y;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - Min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - Min.Y) / cellSize));
        Max = Min + new Vector2(Width, Depth) * cellSize;
        blockCount = new ushort[Width * Depth];
        area = new int[Width * Depth];
        floodStack = new int[Math.Min(Width * Depth, 4096)];
    }

    public float CellSize { get; }
    public float AgentRadius { get; }
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    /// <summary>The ground's height: paths lie at this y.</summary>
    public float Height { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;

    /// <summary>Bumped whenever a cell opens or shuts, so agents know to look at their paths again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavigationBlock> Blocks => blocks;

    /// <summary>Adds a footprint agents keep out of (switched on).</summary>
    public NavigationBlock AddBlock(ObstacleShape shape, string name = "")
    {
        var block = new NavigationBlock(this, shape, name);
        blocks.Add(block);
        Stamp(block, +1);
        return block;
    }

    internal void SetEnabled(NavigationBlock block, bool enabled)
    {
        Stamp(block, enabled ? +1 : -1);
    }

    // The two whole-grid loops run only when a block changes, too seldom to be recompiled while they matter:
    // they are compiled fully optimised (off the frame thread by the code warm-up), never taken ahead of time
    // with their small calls left out of line.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Stamp(NavigationBlock block, int delta)
    {
        // A cell shuts when its centre lies closer to the shape than the agent radius plus half a cell: an
        // agent centre anywhere in an open cell then stays (nearly) a radius away from the shape.
        var grow = AgentRadius + CellSize * 0.5f;
        var extent = block.Shape.Bounds;
        var x0 = Math.Max(0, (int)MathF.Floor((extent.Min.X - grow - Min.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((extent.Min.Z - grow - Min.Y) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((extent.Max.X + grow - Min.X) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((extent.Max.Z + grow - Min.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (block.Shape.Distance(CellCentre2(x, z)) >= grow) continue;
                var i = z * Width + x;
                var before = blockCount[i];
                blockCount[i] = (ushort)Math.Max(0, before + delta);
                if ((before == 0) != (blockCount[i] == 0)) { areasDirty = true; }
            }
        Version++;
    }

    /// <summary>Bumped whenever cells are held or let go, so a path finder knows to look again.</summary>
    public int HoldVersion { get; private set; }

    /// <summary>
    /// Shuts, for the request about to be made, the open cells whose centres lie within
    /// <paramref name="radius"/> of <paramref name="centre"/>; <see cref="ReleaseHolds"/> opens them again.
    /// The areas stay those of the blocks alone.
    /// </summary>
    public void Hold(Vector2 centre, float radius)
    {
        if (areasDirty) LabelAreas();
        var x0 = Math.Max(0, (int)MathF.Floor((centre.X - radius - Min.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((centre.Y - radius - Min.Y) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((centre.X + radius - Min.X) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((centre.Y + radius - Min.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (Vector2.DistanceSquared(CellCentre2(x, z), centre) >= radius * radius) continue;
                var i = z * Width + x;
                blockCount[i]++;
                heldCells.Add(i);
            }
        HoldVersion++;
    }

    /// <summary>Opens every cell <see cref="Hold"/> shut.</summary>
    public void ReleaseHolds()
    {
        if (heldCells.Count == 0) return;
        foreach (var i in heldCells) blockCount[i]--;
        heldCells.Clear();
        HoldVersion++;
    }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsOpen(int x, int z) => InGrid(x, z) && blockCount[z * Width + x] == 0;

    public bool IsOpen(int cell) => blockCount[cell] == 0;

    /// <summary>Whether an agent centre may stand at this world point.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return IsOpen(x, z);
    }

    /// <summary>Whether the point's cell or any cell around it is shut (or off the grid).</summary>
    public bool NearShut(Vector3 p)
    {
        var (x, z) = CellOf(p);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (!IsOpen(x + dx, z + dz)) return true;
        return false;
    }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Min.X) / CellSize), (int)MathF.Floor((p.Z - Min.Y) / CellSize));

    public Vector2 CellCentre2(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, Min.Y + (z + 0.5f) * CellSize);

    public Vector3 CellCentre(int cell)
    {
        var c = CellCentre2(cell % Width, cell / Width);
        return new Vector3(c.X, Height, c.Y);
    }

    /// <summary>The connected open area a cell belongs to (1 and up); 0 for a shut cell.</summary>
    public int AreaOf(int cell)
    {
        if (areasDirty) LabelAreas();
        return area[cell];
    }

    // A flood fill from each open cell not yet labelled, in cell order, so labels go by each area's first cell. Run
    // whenever blocks opened or shut cells (a gate opening, a pad switched): on the bot's fine grid that is some 80k
    // cells, so the neighbours are read by index, with no per-neighbour bounds or corner calls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LabelAreas()
    {
        areasDirty = false;
        Array.Clear(area);
        int label = 0, w = Width, last = Depth - 1;
        var counts = blockCount;
        for (int start = 0; start < area.Length; start++)
        {
            if (area[start] != 0 || counts[start] != 0) continue;
            label++;
            int top = 0;
            Push(ref top, start);
            area[start] = label;
            while (top > 0)
            {
                var c = floodStack[--top];
                int x = c % w, z = c / w;
                // Areas follow the same moves a path may take: straight steps, and diagonals that cut no corner.
                bool left = x > 0 && counts[c - 1] == 0, right = x < w - 1 && counts[c + 1] == 0;
                bool below = z > 0 && counts[c - w] == 0, above = z < last && counts[c + w] == 0;
                if (left) Reach(ref top, c - 1, label);
                if (right) Reach(ref top, c + 1, label);
                if (below)
                {
                    Reach(ref top, c - w, label);
                    if (left && counts[c - w - 1] == 0) Reach(ref top, c - w - 1, label);
                    if (right && counts[c - w + 1] == 0) Reach(ref top, c - w + 1, label);
                }
                if (above)
                {
                    Reach(ref top, c + w, label);
                    if (left && counts[c + w - 1] == 0) Reach(ref top, c + w - 1, label);
                    if (right && counts[c + w + 1] == 0) Reach(ref top, c + w + 1, label);
                }
            }
        }
    }

    // An open neighbour joins the area being filled, unless it already has.
    private void Reach(ref int top, int cell, int label)
    {
        if (area[cell] != 0) return;
        area[cell] = label;
        Push(ref top, cell);
    }

    private void Push(ref int top, int cell)
    {
        if (top == floodStack.Length) Array.Resize(ref floodStack, floodStack.Length * 2);
        floodStack[top++] = cell;
    }

    /// <summary>
    /// The open cell of <paramref name="inArea"/> (any area when 0) nearest to a world point, skipping cells the
    /// filter turns down; -1 when there is none. Near-ties go to the cell nearer <paramref name="from"/>, so an
    /// agent stops on its own side of an obstacle.
    /// </summary>
    public int NearestOpenCell(Vector3 p, int inArea = 0, Func<Vector3, bool>? accept = null, Vector3? from = null)
    {
        const float FromWeight = 0.05f;
        var origin = from is { } o ? new Vector2(o.X, o.Z) : new Vector2(p.X, p.Z);
        var (cx, cz) = CellOf(p);
        // Points outside the grid start their search from the nearest edge cell.
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        var point = new Vector2(p.X, p.Z);
        var edgeGap = Vector2.Distance(point, Vector2.Clamp(point, Min, Max));
        int best = -1;
        float bestDistance = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least this far away: past the best, no ring can do better.
            var ringNear = edgeGap + Math.Max(0, ring - 1) * CellSize;
            if (best >= 0 && ringNear > bestDistance) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                var onEdge = dz == -ring || dz == ring;
                var step = onEdge ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    int x = cx + dx, z = cz + dz;
                    if (!IsOpen(x, z)) continue;
                    var cell = z * Width + x;
                    if (inArea != 0 && AreaOf(cell) != inArea) continue;
                    var centre = CellCentre2(x, z);
                    var d = Vector2.Distance(point, centre) + FromWeight * Vector2.Distance(origin, centre);
                    if (d >= bestDistance) continue;
                    if (accept is not null && !accept(CellCentre(cell))) continue;
                    best = cell;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Whether a straight walk between two points on the ground crosses only open cells (every cell the line
    /// touches, both sides where it passes exactly through a cell corner).
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        var ax = (from.X - Min.X) / CellSize;
        var az = (from.Z - Min.Y) / CellSize;
        var bx = (to.X - Min.X) / CellSize;
        var bz = (to.Z - Min.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsOpen(x, z) || !IsOpen(ex, ez)) return false;
        var dx = bx - ax;
        var dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        var tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        const float Tie = 1e-5f;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < Tie)
            {
                // Through a corner: both side cells count, so no diagonal squeezes between two shut cells.
                if (tMaxX > 1f) break;
                if (!IsOpen(x + sx, z) || !IsOpen(x, z + sz)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f) break;
                x += sx; tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f) break;
                z += sz; tMaxZ += tDeltaZ;
            }
            if (!IsOpen(x, z)) return false;
        }
        return true;
    }
}

/// <summary>A footprint stamped into a navigation grid; switching it off opens its cells again.</summary>
public sealed class NavigationBlock
{
    private readonly NavigationGrid grid;
    private bool enabled = true;

    internal NavigationBlock(NavigationGrid grid, ObstacleShape shape, string name)
    {
        this.grid = grid;
        Shape = shape;
        Name = name;
    }

    public ObstacleShape Shape { get; }

    /// <summary>The solid collider this block follows, if any: the block is on while the collider takes part.</summary>
    public Collider? Source { get; internal set; }
    public string Name { get; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            grid.SetEnabled(this, value);
        }
    }
}
