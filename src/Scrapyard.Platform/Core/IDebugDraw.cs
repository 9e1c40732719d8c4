using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>Developer overlay drawing (reach spheres and the like).</summary>
public interface IDebugDraw
{
    void WireSphere(Vector3 center, float radius, Rgba color);
    void Line(Vector3 from, Vector3 to, Rgba color);
}
