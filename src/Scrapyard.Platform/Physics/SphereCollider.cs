/*
 * Derives a sphere's world centre, radius and box from its transform, live through the properties
 * and cached by RefreshWorldShape, which PhysicsWorld calls when placing the collider.
 */
using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A sphere in the object's local space, scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            // Radius 0.5 under scale (1, -3, 2) gives 1.5; a negative radius stays negative here.
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(MathF.Abs(WorldRadius));
            return new Bounds(c - r, c + r);
        }
    }

    internal override void RefreshWorldShape()
    {
        WorldCenterCached = WorldCenter;
        // Without Abs, a negative radius would put the box's minimum above its maximum.
        WorldRadiusCached = MathF.Abs(WorldRadius);
        var r = new Vector3(WorldRadiusCached);
        WorldBoundsCached = new Bounds(WorldCenterCached - r, WorldCenterCached + r);
        // Makes overlap tests use the cached centre and radius, not the box.
        IsSphere = true;
    }
}
