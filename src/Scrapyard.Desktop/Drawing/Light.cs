using System.Numerics;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The one directional light: flat faces, an ambient floor so nothing goes black. It falls from above, a
/// little from the left and from the camera's side, so the faces we see differ in tone. The model shader
/// takes these numbers.
/// </summary>
public static class Light
{
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));
    public const float Ambient = 0.52f;
    public const float Diffuse = 0.48f;
    public const float SkyBounce = 0.05f;

    /// <summary>Brightness factor for a face with this unit normal.</summary>
    public static float Shade(Vector3 normal) =>
        Math.Clamp(Ambient + Diffuse * MathF.Max(0f, Vector3.Dot(normal, ToLight)) + SkyBounce * normal.Y, 0f, 1.05f);
}
