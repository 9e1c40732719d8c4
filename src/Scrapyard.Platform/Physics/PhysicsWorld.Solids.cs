using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Solid colliders: every collider that is not a trigger stops characters moving on the layers they are
/// told to respect. Characters are upright circles on the ground; they slide along what they meet.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A character never moves more than this share of its radius between two collision passes, so no
    // frame length lets it step over a wall thinner than itself.
    private const float SubStepOfRadius = 0.5f;
    private const int MaxSubSteps = 256;
    private const int ResolvePasses = 4;

    private readonly List<Collider> solidCandidates = new();
    private readonly List<ObstacleShape> solidShapes = new();

    /// <summary>
    /// Where a character of <paramref name="radius"/> and <paramref name="height"/> standing at
    /// <paramref name="position"/> ends up when it wants to move by <paramref name="displacement"/>: stopped by
    /// the solid (non-trigger, switched-on) colliders on <paramref name="solids"/> and sliding along them.
    /// <paramref name="blocked"/> says whether anything stood in the way.
    /// </summary>
    public Vector3 MoveCharacter(Vector3 position, Vector3 displacement, float radius, float height, LayerMask solids, out bool blocked)
    {
        blocked = false;
        var target = position + displacement;
        if (!Finite(position) || !Finite(displacement) || !(radius > 0f) || solids.Bits == 0) return target;

        GatherSolids(position, target, radius, height, solids);
        if (solidShapes.Count == 0) return target;

        var flat = new Vector2(displacement.X, displacement.Z);
        var length = flat.Length();
        var step = MathF.Max(radius * SubStepOfRadius, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / step), 1, MaxSubSteps);
        var delta = flat / steps;
        var back = -delta;

        var p = new Vector2(position.X, position.Z);
        // One that starts inside something is first put outside.
        if (Resolve(ref p, radius, back)) blocked = true;
        for (int i = 0; i < steps; i++)
        {
            var before = p;
            p += delta;
            if (!Resolve(ref p, radius, back)) continue;
            blocked = true;
            // Squeezed between solids with no way out: stay where it was.
            if (Penetrates(p, radius)) p = before;
        }
        solidShapes.Clear();
        return new Vector3(p.X, target.Y, p.Y);
    }

    /// <summary>Pushes the circle out of every solid in turn, a few passes over all; true when any pushed.</summary>
    private bool Resolve(ref Vector2 p, float radius, Vector2 fallback)
    {
        var any = false;
        for (int pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            for (int i = 0; i < solidShapes.Count; i++)
                pushed |= solidShapes[i].PushOut(ref p, radius, fallback);
            if (!pushed) break;
            any = true;
        }
        return any;
    }

    private bool Penetrates(Vector2 p, float radius)
    {
        // A hair of slack: a circle pushed to touch a shape lands on its edge up to rounding.
        var limit = radius - 1e-3f;
        for (int i = 0; i < solidShapes.Count; i++)
            if (solidShapes[i].Distance(p) < limit) return true;
        return false;
    }

    /// <summary>The flat shapes of the solids near the path whose height meets the character's.</summary>
    private void GatherSolids(Vector3 from, Vector3 to, float radius, float height, LayerMask solids)
    {
        // Solids stand still: a full sync (every moved item) per move would cost more than the move. New and
        // reshaped colliders are placed now; one that moved is found where the last step saw it, at worst a
        // frame late, and its shape is read as it is now.
        SyncShapesAndNew();
        var reach = new Vector3(radius, 0f, radius);
        var area = new Bounds(Vector3.Min(from, to) - reach, Vector3.Max(from, to) + reach + new Vector3(0f, height, 0f));
        Gather(area, solidCandidates);
        // Registration order, whatever the grid's: a push through several solids is the same every run.
        solidCandidates.Sort(ById);
        var bottom = MathF.Min(from.Y, to.Y);
        var top = MathF.Max(from.Y, to.Y) + height;
        for (int i = 0; i < solidCandidates.Count; i++)
        {
            var c = solidCandidates[i];
            if (c.IsTrigger || !solids.Contains(c.Object.Layer) || !c.TakesPart) continue;
            var shape = ObstacleShape.FromCollider(c);
            if (shape.SpansHeight(bottom, top)) solidShapes.Add(shape);
        }
        solidCandidates.Clear();
    }
}
