using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>How far an agent's current path goes.</summary>
public enum PathStatus
{
    /// <summary>No destination set.</summary>
    None,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination is off the walkable ground or cut off; the path ends at the nearest point that can be reached.</summary>
    Partial,
    /// <summary>No way at all (no walkable ground under or near the agent); the agent stands and tries again.</summary>
    NoPath,
}

/// <summary>
/// Walks its object over the scene's walkable ground to a destination: accelerates, turns toward its heading,
/// slows to stop within its stopping distance, and steps around other agents and avoidance bodies. The
/// scene's navigation moves every agent once per frame, in game time.
/// </summary>
public sealed class NavigationAgent : Component
{
    internal readonly List<Vector3> Corners = new(32);
    internal float[] Suffix = new float[32];
    internal int Next;
    internal bool Registered;
    internal int GridVersion = -1;
    internal float RetryTimer;
    internal float StallTimer;
    // While it runs, the agent's path requests go round whoever stands near it (set when it was held up).
    internal float DetourTimer;
    internal float BestRemaining = float.PositiveInfinity;
    internal int LastCell = -1;
    internal Vector3 Steer;
    private Vector3 destination;

    /// <summary>Top walking speed, world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How quickly the walking velocity may change, world units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed toward the heading, degrees per second.</summary>
    public float TurningSpeed { get; set; } = 540f;

    /// <summary>The agent stops once the rest of its path is at most this long.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius of the agent's body for stepping around others.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>
    /// When set, each step goes through this mover, so solid colliders stop the agent as they stop any
    /// character; otherwise the agent moves its transform itself.
    /// </summary>
    public CharacterMover? Mover { get; set; }

    /// <summary>Whether the agent turns its object toward the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool HasDestination { get; private set; }

    /// <summary>Where the agent was last sent; kept even when there is no way there.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public PathStatus Status { get; internal set; }

    /// <summary>Whether the agent is following a path (complete or partial).</summary>
    public bool HasPath => Status is PathStatus.Complete or PathStatus.Partial;

    /// <summary>
    /// Length of the rest of the path, measured along it. Infinite while the agent has a destination but no
    /// path, so a wait for arrival keeps waiting; 0 without a destination.
    /// </summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>How the agent actually moved over the last frame, world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>The corners of the current path: where it started, each turn, and its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>Where the current path ends (the destination, or the nearest reachable point).</summary>
    public Vector3 PathEnd => Corners.Count > 0 ? Corners[^1] : Transform.Position;

    /// <summary>Sends the agent to <paramref name="target"/>; the path is found at once.</summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        HasDestination = true;
        RetryTimer = 0f;
        if (ObjectOrNull is { } o) o.Scene.Navigation.Plan(this);
        else
        {
            Status = PathStatus.NoPath;
            RemainingDistance = float.PositiveInfinity;
        }
    }

    /// <summary>Forgets the destination and stops where it is (slowing down as usual).</summary>
    public void ResetPath()
    {
        HasDestination = false;
        Status = PathStatus.None;
        Corners.Clear();
        RemainingDistance = 0f;
    }

    /// <summary>Puts the agent at a point at once, keeping its destination.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Steer = Vector3.Zero;
        Velocity = Vector3.Zero;
        if (HasDestination) Object.Scene.Navigation.Plan(this);
    }
}

/// <summary>Something agents step around without being an agent itself (the player).</summary>
public sealed class AvoidanceBody : Component
{
    internal bool Registered;

    public float Radius { get; set; } = 0.5f;
}
