using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Keeps track of the closest hittable thing around its owner. The owner calls <see cref="Tick"/> regularly;
/// every sixth call looks for a new target (only after a cheap presence test) or checks the one it holds.
/// Distances are measured from a look point 1.5 units above the owner.
/// </summary>
public class TargetHelper<Target> where Target : Component, IDamageable
{
    public const int SKIP_TICK_COUNT = 6;
    private const float LookHeight = 1.5f;

    public Target currentTarget;
    private Target[] allocTargets;
    private readonly LayerMask layerMask;
    public float targetDistance;
    public float lockDistance;
    private readonly SceneObject myGO;
    private int tick;
    private readonly Transform Pos;

    public TargetHelper(float targetDistance, float lockDistance, int allocTargetCount, LayerMask layerMask, SceneObject myGO, Transform transform)
    {
        this.targetDistance = targetDistance;
        this.lockDistance = lockDistance;
        allocTargets = new Target[Math.Max(0, allocTargetCount)];
        this.layerMask = layerMask;
        this.myGO = myGO;
        Pos = transform;
    }

    public bool HasTarget => Component.IsLive(currentTarget);

    /// <summary>The candidates of the last search.</summary>
    public IReadOnlyList<Target> Candidates => allocTargets;

    public void Tick(SceneObject owner)
    {
        tick++;
        if (tick < SKIP_TICK_COUNT) return;
        tick -= SKIP_TICK_COUNT;
        SkipTick(owner);
    }

    public bool IsTargetInLockDistance()
    {
        if (!HasTarget || !Component.IsLive(myGO)) return false;
        return Vector3.DistanceSquared(currentTarget.Transform.Position, LookPoint(myGO.Transform)) <= lockDistance * lockDistance;
    }

    public bool IsTargetInDistance() =>
        HasTarget && Component.IsLive(myGO) && IsTargetInDistance(myGO.Transform, currentTarget);

    internal bool IsTargetInDistance(Transform lookOrigin, Target? target)
    {
        if (!Component.IsLive(target)) return false;
        var squared = Vector3.DistanceSquared(target!.Transform.Position, LookPoint(lookOrigin));
        return squared - targetDistance * targetDistance <= 0f;
    }

    // The quick test: anything on the layers within reach of the owner's own position (not raised).
    internal bool AnyTargetInDistance(Transform lookOrigin) =>
        Pos.Object.Scene.Physics.CheckSphere(Pos.Position, targetDistance, layerMask);

    internal T[] GetTargetsByDistance<T>(Transform lookOrigin, float radius, LayerMask mask) where T : class
    {
        var hits = lookOrigin.Object.Scene.Physics.OverlapSphere(LookPoint(lookOrigin), radius, mask);
        var found = new List<T>(hits.Length);
        foreach (var hit in hits)
            if (hit.Object.GetComponent<T>() is { } t) found.Add(t);
        return found.ToArray();
    }

    internal T? GetClosestEnemy<T>(Transform lookOrigin, T[] candidates, bool condition = false) where T : Component, IDamageable
    {
        var look = LookPoint(lookOrigin);
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            if (condition && candidate.GetStatus == IDamageable.Status.Dead) continue;
            var d = Vector3.DistanceSquared(candidate.Transform.Position, look);
            // Strictly nearer only: among equals the first found wins.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidate;
            }
        }
        return best;
    }

    private void SkipTick(SceneObject owner)
    {
        if (!HasTarget)
        {
            if (!AnyTargetInDistance(owner.Transform)) return;
            allocTargets = GetTargetsByDistance<Target>(owner.Transform, targetDistance, layerMask);
            var closest = GetClosestEnemy(owner.Transform, allocTargets, condition: true);
            currentTarget = IsTargetInDistance(owner.Transform, closest) ? closest! : null!;
            return;
        }
        if (!currentTarget.CanHittable)
        {
            // Not hittable for now is not gone: only a dead one is let go.
            if (currentTarget.GetStatus == IDamageable.Status.Dead) currentTarget = null!;
            return;
        }
        if (!IsTargetInDistance(owner.Transform, currentTarget)) currentTarget = null!;
    }

    /// <summary>The two radii around the look point, for the owner's debug drawing.</summary>
    public void DrawGizmos(IDebugDraw draw)
    {
        if (!Component.IsLive(Pos.Object)) return;
        var look = LookPoint(Pos);
        draw.WireSphere(look, targetDistance, new Rgba(1f, 0.85f, 0.2f));
        draw.WireSphere(look, lockDistance, new Rgba(1f, 0.3f, 0.25f));
        if (HasTarget) draw.Line(look, currentTarget.Transform.Position, new Rgba(1f, 0.3f, 0.25f));
    }

    private static Vector3 LookPoint(Transform t) => t.Position + Vector3.UnitY * LookHeight;
}
