using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>Colliders, trigger reports on every fixed step, and overlap queries by layer mask.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    internal void Register(Collider collider) { }
    internal void Compact() { }
    internal void FixedStep(float step) { }

    /// <summary>Every enabled collider on the mask overlapping the sphere; a new array per call.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask) => throw new NotImplementedException();

    /// <summary>Whether any enabled collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask) => throw new NotImplementedException();
}
