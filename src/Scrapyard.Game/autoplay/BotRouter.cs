using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Leads the bot's walks with the path finder the workers use, on the same solids (the workers' ground, each
/// block on or off as it is there) plus the pay pads of closed gates, which would take its money on the way.
/// The bot keeps its own copy of the ground, so the pads it keeps off never stand in a worker's way.
/// </summary>
public sealed class BotRouter
{
    // A corner this close counts as reached; the walk heads on to the next one.
    private const float CornerReach = 0.3f;
    // A target that moved less than this keeps the way planned to it; the last leg just follows it.
    private const float TargetSlack = 1f;
    // A walk pushed off its way (or with none) looks for one again at most this often.
    private const int ReplanFrames = 30;
    // A target on shut ground (the edge of a heap, an item by a fence) is walked to straight from the
    // nearest open cell, when that lies this close to it.
    private const float LastStep = 3f;

    private readonly NavigationGrid ground;
    private readonly NavigationGrid grid;
    private readonly PathFinder finder;
    private readonly List<NavigationBlock> copies = new();
    private readonly List<(NavigationBlock Block, Func<bool> Avoid)> pads = new();
    private readonly List<Vector3> corners = new();
    private int next;
    private Vector3 plannedTo;
    private int plannedVersion = -1;
    private int framesSincePlan;
    // Whether the way ends at the target itself, not at the nearest point it can get to.
    private bool endsAtTarget;

    /// <summary>A router over <paramref name="ground"/>, the workers' walkable ground, whose blocks it follows.</summary>
    public BotRouter(NavigationGrid ground)
    {
        this.ground = ground;
        grid = new NavigationGrid(new Vector3(ground.Min.X, 0f, ground.Min.Y), new Vector3(ground.Max.X, 0f, ground.Max.Y), ground.CellSize / 2f, ground.AgentRadius);
        finder = new PathFinder(grid);
        Follow();
    }

    /// <summary>A pay pad, kept off while <paramref name="avoid"/> says so.</summary>
    public void AddPad(Bounds pad, Func<bool> avoid)
    {
        var shape = ObstacleShape.Box(pad.Center with { Y = 0f }, new Vector2(pad.Size.X, pad.Size.Z), 1f);
        var block = grid.AddBlock(shape, "Pad");
        block.Enabled = avoid();
        pads.Add((block, avoid));
    }

    /// <summary>Where to walk now on the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Vector3 Route(Vector3 from, Vector3 to)
    {
        Follow();
        framesSincePlan++;
        if (grid.Version != plannedVersion || BotContext.FlatDistance(to, plannedTo) > TargetSlack
            || (framesSincePlan >= ReplanFrames && LostTheWay(from)))
            Plan(from, to);
        if (corners.Count == 0) return to;
        if (endsAtTarget) corners[^1] = corners[^1] with { X = to.X, Z = to.Z };
        // Skip what is reached, and a corner past which the next one is already in plain sight.
        while (next < corners.Count - 1
               && (BotContext.FlatDistance(from, corners[next]) < CornerReach || grid.LineOfSight(from, corners[next + 1])))
            next++;
        return corners[next] with { Y = from.Y };
    }

    // Pushed off the way (the corner ahead is out of plain sight), or no way at all.
    private bool LostTheWay(Vector3 from) => corners.Count == 0 || !grid.LineOfSight(from, corners[next]);

    // The copy's blocks as the workers' ground has them now, and the pads as the bot sees them.
    private void Follow()
    {
        var blocks = ground.Blocks;
        for (int i = copies.Count; i < blocks.Count; i++) copies.Add(grid.AddBlock(blocks[i].Shape, blocks[i].Name));
        for (int i = 0; i < copies.Count; i++) copies[i].Enabled = blocks[i].Enabled;
        for (int i = 0; i < pads.Count; i++) pads[i].Block.Enabled = pads[i].Avoid();
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        plannedVersion = grid.Version;
        plannedTo = to;
        framesSincePlan = 0;
        next = 1;
        corners.Clear();
        endsAtTarget = false;

        // Pressed against a solid (or standing on a pad): out to the nearest open cell first.
        var start = from;
        var first = -1;
        if (!grid.IsWalkable(start))
        {
            first = grid.NearestOpenCell(start, 0, null, from);
            if (first < 0) return;
            start = grid.CellCentre(first) with { Y = from.Y };
        }
        var (sx, sz) = grid.CellOf(start);
        var area = grid.AreaOf(sz * grid.Width + sx);
        var end = to;
        var (tx, tz) = grid.CellOf(to);
        var onGround = grid.IsOpen(tx, tz) && grid.AreaOf(tz * grid.Width + tx) == area;
        if (!onGround)
        {
            var cell = grid.NearestOpenCell(to, area, null, start);
            if (cell < 0) return;
            end = grid.CellCentre(cell) with { Y = from.Y };
        }
        if (!finder.FindPath(start, end, corners))
        {
            corners.Clear();
            return;
        }
        if (first >= 0) corners.Insert(0, from);
        endsAtTarget = onGround;
        if (!onGround && BotContext.FlatDistance(end, to) <= LastStep)
        {
            corners.Add(to);
            endsAtTarget = true;
        }
    }
}
