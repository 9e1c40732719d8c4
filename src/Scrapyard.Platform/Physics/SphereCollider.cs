using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A sphere in the object's local space, scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
    public float WorldRadius => throw new NotImplementedException();

    public override Bounds Bounds => throw new NotImplementedException();
}
