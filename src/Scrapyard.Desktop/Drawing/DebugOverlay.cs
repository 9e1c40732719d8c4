using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>What the game's debug-draw hooks draw with (F1): wire spheres and lines in the world.</summary>
public sealed class DebugOverlay : IDebugDraw
{
    public void WireSphere(Vector3 center, float radius, Rgba color) => Raylib.DrawSphereWires(center, radius, 8, 12, color.ToColor());

    public void Line(Vector3 from, Vector3 to, Rgba color) => Raylib.DrawLine3D(from, to, color.ToColor());
}
