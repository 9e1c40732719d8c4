using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// The scene's walkable ground and the agents on it. The host's scene data builds the grid and its blocks;
/// every frame, after the per-frame hooks, each agent follows its path and steps around the others.
/// </summary>
public sealed class NavigationWorld
{
    // An agent within this of a corner heads for the next one.
    private const float CornerReach = 0.2f;
    // Neighbours closer than this beyond touching make an agent step aside.
    private const float LookAhead = 1.6f;
    private const float SeparationBand = 0.35f;
    // An agent that has not come 0.25 units nearer its end for this long looks for a way again.
    private const float StallSeconds = 1.5f;
    private const float StallProgress = 0.25f;
    private const float RetrySeconds = 0.5f;
    // Held up: for this long its path requests treat whoever stands within DetourReach as an obstacle, so
    // it goes round a standing body (or stops beside it) rather than pushing into it again.
    private const float DetourSeconds = 4f;
    private const float DetourReach = 4f;
    private const float StandingSpeed = 0.3f;
    private const int TrackedChecksPerFrame = 8;

    private readonly Scene scene;
    private readonly List<NavigationAgent> agents = new();
    private readonly List<AvoidanceBody> bodies = new();
    private readonly List<NavigationBlock> tracked = new();
    private int trackCursor;
    private readonly Func<Vector3, bool> endIsFree;
    private NavigationAgent? planning;
    private Vector2[] position = new Vector2[16];
    private float[] radius = new float[16];
    private int agentCount;
    private int bodyCount;

    internal NavigationWorld(Scene scene)
    {
        this.scene = scene;
        endIsFree = EndIsFree;
    }

    /// <summary>The walkable ground; none until <see cref="Build"/>.</summary>
    public NavigationGrid? Grid { get; private set; }

    public PathFinder? Finder { get; private set; }

    public IReadOnlyList<NavigationAgent> Agents => agents;

    /// <summary>Lays out the walkable box in cells of <paramref name="cellSize"/>, for agents of <paramref name="agentRadius"/>.</summary>
    public NavigationGrid Build(Vector3 walkableMin, Vector3 walkableMax, float cellSize, float agentRadius)
    {
        Grid = new NavigationGrid(walkableMin, walkableMax, cellSize, agentRadius);
        Finder = new PathFinder(Grid);
        for (int i = 0; i < agents.Count; i++)
            if (agents[i].HasDestination) agents[i].GridVersion = -1;
        return Grid;
    }

    /// <summary>Adds a footprint agents keep out of; switch it off and on through the block.</summary>
    public NavigationBlock AddBlock(ObstacleShape shape, string name = "") =>
        (Grid ?? throw new InvalidOperationException("build the walkable ground before adding blocks")).AddBlock(shape, name);

    /// <summary>
    /// Adds a solid collider's footprint as it stands now. The block then follows the collider: switched off,
    /// or its object deactivated or removed, the cells open; back on, they shut again (within a few frames).
    /// </summary>
    public NavigationBlock Track(Collider solid, string name = "")
    {
        var block = AddBlock(ObstacleShape.FromCollider(solid), name);
        block.Source = solid;
        tracked.Add(block);
        block.Enabled = solid.TakesPart;
        return block;
    }

    internal void Register(NavigationAgent agent)
    {
        if (agent.Registered) return;
        agent.Registered = true;
        agents.Add(agent);
    }

    internal void Register(AvoidanceBody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        bodies.Add(body);
    }

    internal void Compact()
    {
        agents.RemoveAll(static a => !a.IsAlive);
        bodies.RemoveAll(static b => !b.IsAlive);
    }

    // ---- Planning ----

    /// <summary>
    /// Finds the agent's path to its destination, or the nearest reachable point when it cannot get there.
    /// An agent lately held up plans round those standing near it, unless that leaves no way at all.
    /// </summary>
    internal void Plan(NavigationAgent agent)
    {
        if (agent.DetourTimer > 0f && Grid is { } grid)
        {
            // Round everyone standing near; failing that round the bodies alone (standing agents may hem
            // it in where the body alone leaves a way); failing that, as if nobody stood there.
            for (int pass = 0; pass < 2; pass++)
            {
                if (!HoldStandingAround(grid, agent, withAgents: pass == 0)) continue;
                try { PlanOnce(agent); }
                finally { grid.ReleaseHolds(); }
                if (agent.Status != PathStatus.NoPath) return;
            }
        }
        PlanOnce(agent);
    }

    // Shuts the cells of the bodies and standing agents near the agent for one request; false when there are none.
    private bool HoldStandingAround(NavigationGrid grid, NavigationAgent agent, bool withAgents)
    {
        var here = Flat(agent.Transform.Position);
        var any = false;
        for (int i = 0; withAgents && i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == agent || !other.IsAlive || !other.Object.ActiveInHierarchy) continue;
            if (other.Velocity.LengthSquared() > StandingSpeed * StandingSpeed) continue;
            any |= HoldNear(grid, here, Flat(other.Transform.Position), other.Radius + agent.Radius);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsAlive || !body.Object.ActiveInHierarchy) continue;
            any |= HoldNear(grid, here, Flat(body.Transform.Position), body.Radius + agent.Radius);
        }
        return any;
    }

    private static bool HoldNear(NavigationGrid grid, Vector2 here, Vector2 at, float room)
    {
        if (Vector2.DistanceSquared(here, at) > DetourReach * DetourReach) return false;
        grid.Hold(at, room);
        return true;
    }

    private void PlanOnce(NavigationAgent agent)
    {
        agent.StallTimer = 0f;
        agent.BestRemaining = float.PositiveInfinity;
        agent.Next = 1;
        agent.Corners.Clear();
        var grid = Grid;
        if (grid is null || Finder is null || !agent.HasDestination)
        {
            NoPath(agent);
            return;
        }
        agent.GridVersion = grid.Version;
        var here = agent.Transform.Position;
        var y = here.Y;

        // An agent pushed onto shut ground walks out to the nearest open cell first.
        var start = here;
        var snapped = false;
        if (!grid.IsWalkable(start))
        {
            var cell = grid.NearestOpenCell(start);
            if (cell < 0) { NoPath(agent); return; }
            start = WithY(grid.CellCentre(cell), y);
            snapped = true;
        }
        var (sx, sz) = grid.CellOf(start);
        var area = grid.AreaOf(sz * grid.Width + sx);

        var target = WithY(agent.Destination, y);
        Vector3 end;
        planning = agent;
        try
        {
            var (tx, tz) = grid.CellOf(target);
            if (grid.IsOpen(tx, tz) && grid.AreaOf(tz * grid.Width + tx) == area && EndIsFree(target)) end = target;
            else
            {
                // The nearest reachable point that no other agent is headed for and nobody stands on; failing
                // that, the nearest reachable point at all.
                var cell = grid.NearestOpenCell(target, area, endIsFree, start);
                if (cell < 0) cell = grid.NearestOpenCell(target, area, null, start);
                if (cell < 0) { NoPath(agent); return; }
                end = WithY(grid.CellCentre(cell), y);
            }
        }
        finally { planning = null; }

        if (!Finder.FindPath(start, end, agent.Corners)) { NoPath(agent); return; }
        if (snapped) agent.Corners.Insert(0, here);
        var closeEnough = Vector2.DistanceSquared(Flat(end), Flat(target)) < 1e-6f;
        agent.Status = closeEnough ? PathStatus.Complete : PathStatus.Partial;

        var corners = agent.Corners;
        if (agent.Suffix.Length < corners.Count) agent.Suffix = new float[Math.Max(corners.Count, agent.Suffix.Length * 2)];
        var suffix = agent.Suffix;
        suffix[corners.Count - 1] = 0f;
        for (int i = corners.Count - 2; i >= 0; i--)
            suffix[i] = suffix[i + 1] + Vector2.Distance(Flat(corners[i]), Flat(corners[i + 1]));
        agent.RemainingDistance = suffix[0];
        agent.LastCell = CellIndex(grid, here);
    }

    private static void NoPath(NavigationAgent agent)
    {
        agent.Corners.Clear();
        agent.Status = agent.HasDestination ? PathStatus.NoPath : PathStatus.None;
        agent.RemainingDistance = agent.HasDestination ? float.PositiveInfinity : 0f;
        agent.RetryTimer = RetrySeconds;
    }

    // A path end is free when no other agent's path ends there and no agent or body stands on it.
    private bool EndIsFree(Vector3 point)
    {
        var self = planning!;
        var p = Flat(point);
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == self || !other.IsAlive || !other.Object.ActiveInHierarchy) continue;
            var room = self.Radius + other.Radius;
            var spot = other.HasPath ? other.Corners[^1] : other.Transform.Position;
            if (Vector2.DistanceSquared(p, Flat(spot)) < room * room) return false;
            if (Vector2.DistanceSquared(p, Flat(other.Transform.Position)) < room * room) return false;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsAlive || !body.Object.ActiveInHierarchy) continue;
            var room = self.Radius + body.Radius;
            if (Vector2.DistanceSquared(p, Flat(body.Transform.Position)) < room * room) return false;
        }
        return true;
    }

    // ---- Moving ----

    /// <summary>Moves every agent by one frame of game time.</summary>
    internal void Step(float deltaTime)
    {
        // Gates opening and buildings switched on change the ground even while time stands still. A few
        // blocks are looked at per frame, so each is seen again within a handful of frames.
        var checks = Math.Min(TrackedChecksPerFrame, tracked.Count);
        for (int k = 0; k < checks; k++)
        {
            trackCursor = (trackCursor + 1) % tracked.Count;
            var block = tracked[trackCursor];
            var solid = block.Source!.TakesPart;
            if (block.Enabled != solid) block.Enabled = solid;
        }
        if (!(deltaTime > 0f)) return;
        Gather();
        for (int i = 0; i < agentCount; i++)
        {
            var agent = agents[i];
            if (!agent.IsAlive || !agent.Object.ActiveInHierarchy) continue;
            try { Move(agent, i, deltaTime); }
            catch (Exception e) { scene.Logger.Exception(e); }
        }
    }

    // Positions and radii of everyone to step around, agents first, read once per frame.
    private void Gather()
    {
        agentCount = agents.Count;
        var total = agents.Count + bodies.Count;
        if (position.Length < total)
        {
            position = new Vector2[total * 2];
            radius = new float[total * 2];
        }
        int n = 0;
        for (int i = 0; i < agents.Count; i++, n++)
        {
            var a = agents[i];
            var live = a.IsAlive && a.Object.ActiveInHierarchy;
            position[n] = live ? Flat(a.Transform.Position) : new Vector2(float.NaN);
            radius[n] = live ? a.Radius : -1f;
        }
        bodyCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsAlive || !b.Object.ActiveInHierarchy) continue;
            position[n] = Flat(b.Transform.Position);
            radius[n] = b.Radius;
            n++;
            bodyCount++;
        }
    }

    private void Move(NavigationAgent agent, int self, float dt)
    {
        var grid = Grid;
        var transform = agent.Transform;
        var here3 = transform.Position;
        var here = Flat(here3);
        if (agent.DetourTimer > 0f) agent.DetourTimer -= dt;

        if (agent.HasDestination && grid is not null)
        {
            if (agent.Status == PathStatus.NoPath)
            {
                agent.RetryTimer -= dt;
                if (agent.RetryTimer <= 0f || agent.GridVersion != grid.Version) Plan(agent);
            }
            else if (agent.GridVersion != grid.Version) Plan(agent);
        }

        // Where the path wants to go this frame.
        var desired = Vector2.Zero;
        var heading = Vector2.Zero;
        var wanted = 0f;
        var arrived = false;
        if (agent.HasPath)
        {
            var corners = agent.Corners;
            var last = corners.Count - 1;
            while (agent.Next < last && Vector2.Distance(here, Flat(corners[agent.Next])) <= MathF.Max(CornerReach, agent.Speed * dt))
                agent.Next++;
            var toCorner = Flat(corners[agent.Next]) - here;
            var distance = toCorner.Length();
            var remaining = distance + agent.Suffix[agent.Next];
            agent.RemainingDistance = remaining;
            var braking = remaining - agent.StoppingDistance;
            if (braking > 0f && distance > 1e-5f)
            {
                // Slow down so the agent comes to rest just as it reaches its stopping distance; the speed is
                // planned for where this frame's step will leave it, so the braking does not lag behind.
                var ahead = MathF.Max(0f, braking - agent.Steer.Length() * dt);
                wanted = MathF.Min(agent.Speed, MathF.Sqrt(2f * agent.Acceleration * ahead));
                heading = toCorner / distance;
                desired = heading * wanted;
            }
            else arrived = true;
        }

        desired = Avoid(agent, self, here, desired, heading, wanted);

        // Velocity follows the wish within the agent's acceleration.
        // Arrived: whatever is left of the braking ends here, so an agent at its end stands still.
        var steer = arrived ? Vector2.Zero : Flat(agent.Steer);
        var change = desired - steer;
        var maxChange = agent.Acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange) change = Vector2.Normalize(change) * maxChange;
        steer += change;
        if (steer.LengthSquared() > agent.Speed * agent.Speed) steer = Vector2.Normalize(steer) * agent.Speed;

        var wish = here + steer * dt;
        var moved = Slide(grid, here, wish);
        // A wall takes away the part of the velocity it stopped.
        if (moved != wish) steer = (moved - here) / dt;
        moved = Separate(grid, agent, self, moved);
        if (agent.Mover is { } mover && moved != here && (grid is null || grid.NearShut(new Vector3(moved.X, 0f, moved.Y))))
        {
            // Next to shut cells the solid colliders have the last word, since the cells are coarser than
            // they are; out in the open the grid alone vouches for the step.
            var end = mover.Resolve(here3, new Vector3(moved.X - here.X, 0f, moved.Y - here.Y));
            moved = Flat(end);
        }
        position[self] = moved;
        if (moved != here) transform.Position = new Vector3(moved.X, here3.Y, moved.Y);

        var actual = (moved - here) / dt;
        agent.Steer = new Vector3(steer.X, 0f, steer.Y);
        agent.Velocity = new Vector3(actual.X, 0f, actual.Y);

        if (agent.UpdateRotation) Turn(agent, transform, steer, dt);
        if (agent.HasPath) AfterMove(agent, grid!, moved, here3.Y, dt);
    }

    private Vector2 Avoid(NavigationAgent agent, int self, Vector2 here, Vector2 desired, Vector2 heading, float wanted)
    {
        var total = agentCount + bodyCount;
        var r = agent.Radius;
        for (int j = 0; j < total; j++)
        {
            if (j == self) continue;
            var rj = radius[j];
            if (rj < 0f) continue;
            var offset = position[j] - here;
            var room = r + rj;
            var d2 = offset.LengthSquared();
            var reach = room + LookAhead;
            if (d2 > reach * reach) continue;
            var d = MathF.Sqrt(d2);
            var away = d > 1e-4f ? -offset / d : new Vector2(self < j ? -1f : 1f, 0f);

            // Too close: push apart, harder the deeper.
            var gap = d - room;
            if (gap < SeparationBand)
                desired += away * agent.Speed * MathX.Clamp01(1f - gap / SeparationBand);

            // Someone in the way ahead: step to the side that clears them (to the right when dead ahead).
            if (wanted > 0f)
            {
                var along = Vector2.Dot(offset, heading);
                if (along > 0f)
                {
                    var lateral = offset - heading * along;
                    var lateralDistance = lateral.Length();
                    if (lateralDistance < room + 0.15f)
                    {
                        var side = lateralDistance > 1e-3f ? -lateral / lateralDistance : new Vector2(heading.Y, -heading.X);
                        desired += side * wanted * MathX.Clamp01(1f - gap / LookAhead);
                    }
                }
            }
        }
        return desired;
    }

    // The move, or as much of it along one axis as the walkable ground allows.
    private static Vector2 Slide(NavigationGrid? grid, Vector2 from, Vector2 to)
    {
        if (grid is null || Clear(grid, from, to)) return to;
        var alongX = new Vector2(to.X, from.Y);
        if (Clear(grid, from, alongX)) return alongX;
        var alongZ = new Vector2(from.X, to.Y);
        if (Clear(grid, from, alongZ)) return alongZ;
        return from;
    }

    private static bool Clear(NavigationGrid grid, Vector2 from, Vector2 to)
    {
        var f = new Vector3(from.X, 0f, from.Y);
        // An agent already on shut ground may walk anywhere, so it can get out.
        if (!grid.IsWalkable(f)) return true;
        return grid.LineOfSight(f, new Vector3(to.X, 0f, to.Y));
    }

    // Bodies never overlap: an agent moves out of anyone it touches (half the way for another agent, who does
    // the other half on its own turn).
    private Vector2 Separate(NavigationGrid? grid, NavigationAgent agent, int self, Vector2 at)
    {
        var total = agentCount + bodyCount;
        var r = agent.Radius;
        var push = Vector2.Zero;
        for (int j = 0; j < total; j++)
        {
            if (j == self) continue;
            var rj = radius[j];
            if (rj < 0f) continue;
            var offset = at - position[j];
            var room = r + rj;
            var d2 = offset.LengthSquared();
            if (d2 >= room * room) continue;
            var d = MathF.Sqrt(d2);
            var dir = d > 1e-4f ? offset / d : new Vector2(self < j ? -1f : 1f, 0f);
            var share = j < agentCount ? 0.5f : 1f;
            push += dir * (room - d) * share;
        }
        return push == Vector2.Zero ? at : Slide(grid, at, at + push);
    }

    private static void Turn(NavigationAgent agent, Transform transform, Vector2 steer, float dt)
    {
        if (steer.LengthSquared() < 0.01f) return;
        // Read back from the transform each time: others (a look at a pile) may have turned it meanwhile.
        var f = transform.Forward;
        var yaw = MathF.Atan2(f.X, f.Z);
        var goal = MathF.Atan2(steer.X, steer.Y);
        var delta = MathF.IEEERemainder(goal - yaw, MathF.Tau);
        if (MathF.Abs(delta) < 1e-4f) return;
        var maxTurn = agent.TurningSpeed * MathX.Deg2Rad * dt;
        yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void AfterMove(NavigationAgent agent, NavigationGrid grid, Vector2 at, float y, float dt)
    {
        var corners = agent.Corners;
        var toCorner = Vector2.Distance(at, Flat(corners[agent.Next]));
        var remaining = toCorner + agent.Suffix[agent.Next];
        agent.RemainingDistance = remaining;
        if (remaining <= agent.StoppingDistance) { agent.StallTimer = 0f; return; }

        // Pushed off the path's line of sight (by a neighbour): find the way again from here.
        var cell = CellIndex(grid, new Vector3(at.X, y, at.Y));
        if (cell != agent.LastCell)
        {
            agent.LastCell = cell;
            var p = new Vector3(at.X, y, at.Y);
            if (grid.IsWalkable(p) && !grid.LineOfSight(p, corners[agent.Next])) { Plan(agent); return; }
        }

        // Held up (someone stands on the end, or a crowd): after a while, look for another way or end.
        if (remaining < agent.BestRemaining - StallProgress)
        {
            agent.BestRemaining = remaining;
            agent.StallTimer = 0f;
        }
        else if ((agent.StallTimer += dt) > StallSeconds)
        {
            agent.DetourTimer = DetourSeconds;
            Plan(agent);
        }
    }

    private static int CellIndex(NavigationGrid grid, Vector3 p)
    {
        var (x, z) = grid.CellOf(p);
        return grid.InGrid(x, z) ? z * grid.Width + x : -1;
    }

    // ---- Debug drawing ----

    internal void DebugDraw(IDebugDraw draw)
    {
        var colour = new Rgba(0.2f, 0.9f, 1f, 1f);
        foreach (var agent in agents)
        {
            if (!agent.IsAlive || !agent.HasPath) continue;
            var corners = agent.Corners;
            var from = agent.Transform.Position;
            for (int i = agent.Next; i < corners.Count; i++)
            {
                draw.Line(from + Vector3.UnitY * 0.1f, corners[i] + Vector3.UnitY * 0.1f, colour);
                from = corners[i];
            }
            draw.WireSphere(corners[^1], MathF.Max(0.1f, agent.StoppingDistance), colour);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);
}
