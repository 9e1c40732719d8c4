using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A* over a navigation grid (eight directions, no cutting of shut corners; jump points, so open ground costs
/// scans instead of open-list work), then pulled tight into straight runs by line of sight. Its work arrays live as long as the finder, so a request makes no garbage.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavigationGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int[] heapCell;
    private float[] heapKey;
    private int heapCount;
    private int[] cellPath;
    private int generation;
    private readonly byte[] open;
    private readonly int stride;
    private int openVersion = -1;
    private int openHolds = -1;
    private int goalX, goalZ, goalCell;

    public PathFinder(NavigationGrid grid)
    {
        this.grid = grid;
        stride = grid.Width + 2;
        var n = stride * (grid.Depth + 2);
        open = new byte[n];
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapCell = new int[Math.Max(64, n / 4)];
        heapKey = new float[heapCell.Length];
        cellPath = new int[256];
    }

    public NavigationGrid Grid => grid;

    /// <summary>Jump points the last search took off its open list.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the way from <paramref name="from"/> to <paramref name="to"/> (both must lie in open cells of one
    /// area) and writes its corners into <paramref name="corners"/>: the start, each turn, the end. False when
    /// the two are not connected.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var (sx, sz) = grid.CellOf(from);
        var (gx, gz) = grid.CellOf(to);
        if (!grid.IsOpen(sx, sz) || !grid.IsOpen(gx, gz)) return false;
        int start = sz * grid.Width + sx, goal = gz * grid.Width + gx;
        if (grid.AreaOf(start) != grid.AreaOf(goal)) return false;

        var y = from.Y;
        corners.Add(from);
        if (start == goal || grid.LineOfSight(from, to))
        {
            corners.Add(new Vector3(to.X, y, to.Z));
            LastExpanded = 0;
            return true;
        }
        if (!Search(start, goal)) return false;
        var length = TracePath(start, goal);
        Smooth(from, to, length, corners);
        return true;
    }

    // The grid's open cells copied with a shut border, so neighbour steps need no bounds checks.
    private void RefreshOpen()
    {
        if (openVersion == grid.Version && openHolds == grid.HoldVersion) return;
        openVersion = grid.Version;
        openHolds = grid.HoldVersion;
        Array.Clear(open);
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                open[(z + 1) * stride + x + 1] = grid.IsOpen(x, z) ? (byte)1 : (byte)0;
    }

    // Jump point search: A* that only stops at cells where the way may bend, scanning straight and diagonal
    // runs in between without touching the open list. Diagonals need both straight steps beside them open.
    private bool Search(int start, int goal)
    {
        RefreshOpen();
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var width = grid.Width;
        goalX = goal % width;
        goalZ = goal / width;
        goalCell = Pad(goal);
        int s = Pad(start);
        heapCount = 0;
        cost[s] = 0f;
        parent[s] = -1;
        seen[s] = generation;
        Push(s, Heuristic(start % width, start / width, goalX, goalZ));
        int expanded = 0;
        while (heapCount > 0)
        {
            var cell = Pop();
            if (closed[cell] == generation) continue;
            closed[cell] = generation;
            expanded++;
            if (cell == goalCell) { LastExpanded = expanded; return true; }
            int pz = cell / stride;
            int x = cell - pz * stride - 1, z = pz - 1;
            var from = parent[cell];
            if (from < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dz != 0) Explore(cell, x, z, dx, dz);
                continue;
            }
            int fz = from / stride;
            int ddx = Math.Sign(x - (from - fz * stride - 1)), ddz = Math.Sign(z - (fz - 1));
            if (ddx != 0 && ddz != 0)
            {
                Explore(cell, x, z, ddx, 0);
                Explore(cell, x, z, 0, ddz);
                Explore(cell, x, z, ddx, ddz);
            }
            else if (ddx != 0)
            {
                Explore(cell, x, z, ddx, 0);
                Explore(cell, x, z, ddx, 1);
                Explore(cell, x, z, ddx, -1);
                Explore(cell, x, z, 0, 1);
                Explore(cell, x, z, 0, -1);
            }
            else
            {
                Explore(cell, x, z, 0, ddz);
                Explore(cell, x, z, 1, ddz);
                Explore(cell, x, z, -1, ddz);
                Explore(cell, x, z, 1, 0);
                Explore(cell, x, z, -1, 0);
            }
        }
        LastExpanded = expanded;
        return false;
    }

    private bool Open(int x, int z) => open[(z + 1) * stride + x + 1] != 0;

    // One step from (x, z) in direction (dx, dz), if the move is allowed, then a jump to the next jump point.
    private void Explore(int cell, int x, int z, int dx, int dz)
    {
        if (!Open(x + dx, z + dz)) return;
        if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz))) return;
        var jump = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz) : JumpStraight(x + dx, z + dz, dx, dz);
        if (jump < 0) return;
        int jz = jump / stride;
        int jx = jump - jz * stride - 1;
        jz -= 1;
        int ax = Math.Abs(jx - x), az = Math.Abs(jz - z);
        var step = Math.Max(ax, az) + (Diagonal - 1f) * Math.Min(ax, az);
        Relax(cell, jump, cost[cell] + step, jx, jz, goalX, goalZ);
    }

    private int JumpStraight(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Open(x, z)) return -1;
            var here = (z + 1) * stride + x + 1;
            if (here == goalCell) return here;
            // A cell beside the run opens up where it was shut one step back: the way may turn here.
            if (dx != 0)
            {
                if ((Open(x, z + 1) && !Open(x - dx, z + 1)) || (Open(x, z - 1) && !Open(x - dx, z - 1))) return here;
            }
            else if ((Open(x + 1, z) && !Open(x + 1, z - dz)) || (Open(x - 1, z) && !Open(x - 1, z - dz))) return here;
            x += dx;
            z += dz;
        }
    }

    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (!Open(x, z)) return -1;
            var here = (z + 1) * stride + x + 1;
            if (here == goalCell) return here;
            if (JumpStraight(x + dx, z, dx, 0) >= 0 || JumpStraight(x, z + dz, 0, dz) >= 0) return here;
            if (!Open(x + dx, z) || !Open(x, z + dz)) return -1;
            x += dx;
            z += dz;
        }
    }

    private void Relax(int from, int to, float g, int x, int z, int goalX, int goalZ)
    {
        if (closed[to] == generation) return;
        if (seen[to] == generation && g >= cost[to]) return;
        seen[to] = generation;
        cost[to] = g;
        parent[to] = from;
        Push(to, g + Heuristic(x, z, goalX, goalZ));
    }

    private int Pad(int cell) => (cell / grid.Width + 1) * stride + cell % grid.Width + 1;

    private int Unpad(int padded)
    {
        int pz = padded / stride;
        return (pz - 1) * grid.Width + (padded - pz * stride - 1);
    }

    // Octile distance, leaning a hair toward the goal so equal-cost ties do not flood open ground.
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var h = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        return h * 1.001f;
    }

    private int TracePath(int start, int goal)
    {
        int length = 0;
        var s = Pad(start);
        for (int c = Pad(goal); c != -1; c = parent[c])
        {
            if (length == cellPath.Length) Array.Resize(ref cellPath, cellPath.Length * 2);
            cellPath[length++] = Unpad(c); // jump points: each run between two is straight or diagonal
            if (c == s) break;
        }
        Array.Reverse(cellPath, 0, length);
        return length;
    }

    /// <summary>String-pulling: from each corner, run on to the farthest path cell still in plain sight.</summary>
    private void Smooth(Vector3 from, Vector3 to, int length, List<Vector3> corners)
    {
        var y = from.Y;
        var anchor = from;
        var end = new Vector3(to.X, y, to.Z);
        int i = 1;
        while (i < length)
        {
            // The end point stands for the goal cell, so the last run aims at it exactly.
            if (grid.LineOfSight(anchor, end)) break;
            // Walk forward while the next cell is still visible from the anchor.
            int next = i;
            while (next + 1 < length - 1 && grid.LineOfSight(anchor, CellPoint(cellPath[next + 1], y))) next++;
            var corner = CellPoint(cellPath[next], y);
            corners.Add(corner);
            anchor = corner;
            i = next + 1;
        }
        corners.Add(end);
    }

    private Vector3 CellPoint(int cell, float y)
    {
        var c = grid.CellCentre(cell);
        return new Vector3(c.X, y, c.Z);
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCell.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heapCell[0];
        var lastCell = heapCell[--heapCount];
        var lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[c] >= lastKey) break;
            heapCell[i] = heapCell[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        if (heapCount > 0)
        {
            heapCell[i] = lastCell;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
