using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A box in the object's local space; its world bounds enclose the rotated, scaled box.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => throw new NotImplementedException();
}
