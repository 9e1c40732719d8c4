using System.Numerics;
using Raylib_cs;
using Scrapyard.Platform;
using Model = Scrapyard.Platform.Model;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The yard's ground is one level plane that fills the whole window. Drawn, it shades every pixel once more
/// after the clear has already written them all, which on a software renderer is a good part of the frame.
/// Where such a plane covers the view, the clear takes the colour the plane would be shaded with, the plane is
/// not drawn, and the model shader cuts away what lies below it, which the plane would have hidden.
/// </summary>
public static class Floor
{
    /// <summary>The ground's height: the plane must lie on it, level and face up.</summary>
    public const float Height = 0f;

    private static readonly Vector2[] Corners = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };

    /// <summary>Whether the model is a level plane on the ground seen in every corner of the view; its shaded colour if so.</summary>
    public static bool Covers(Model model, in ViewCamera view, out Color colour)
    {
        colour = default;
        var parts = model.Parts;
        if (parts.Count != 1) return false;
        var part = parts[0];
        if (part.Shape != Shape.Plane || part.Color.A < 1f || part.Rotation != Quaternion.Identity) return false;
        var world = model.Transform.WorldMatrix;
        // Level and the right way up: turned about the vertical at most.
        const float tilt = 1e-5f;
        if (world.M22 <= 0f || MathF.Abs(world.M21) > tilt || MathF.Abs(world.M23) > tilt || MathF.Abs(world.M12) > tilt || MathF.Abs(world.M32) > tilt)
            return false;
        var centre = Vector3.Transform(part.Offset, world);
        if (MathF.Abs(centre.Y - Height) > 1e-4f || view.Position.Y <= Height) return false;
        if (!Matrix4x4.Invert(world, out var toModel) || !Matrix4x4.Invert(view.ViewProjection, out var unproject)) return false;
        foreach (var corner in Corners)
        {
            // The ray through this corner of the window, from the near plane to the far plane.
            var near = Unproject(unproject, corner, -1f);
            var far = Unproject(unproject, corner, 1f);
            if (near.Y <= Height || far.Y >= Height) return false; // sky or the far plane shows in this corner
            var hit = Vector3.Lerp(near, far, (near.Y - Height) / (near.Y - far.Y));
            var local = Vector3.Transform(hit, toModel) - part.Offset;
            if (MathF.Abs(local.X) > MathF.Abs(part.Size.X) / 2 || MathF.Abs(local.Z) > MathF.Abs(part.Size.Z) / 2) return false;
        }
        colour = Shaded(part.Color);
        return true;
    }

    /// <summary>What the model shader makes of an upward face of this colour, to the byte.</summary>
    public static Color Shaded(Rgba color)
    {
        var light = Light.Shade(Vector3.UnitY);
        static byte Channel(float c, float light) => Colors.Byte(MathF.Min(Colors.Byte(c) / 255f * light, 1f));
        return new Color(Channel(color.R, light), Channel(color.G, light), Channel(color.B, light), (byte)255);
    }

    private static Vector3 Unproject(in Matrix4x4 unproject, Vector2 corner, float depth)
    {
        var p = Vector4.Transform(new Vector4(corner.X, corner.Y, depth, 1f), unproject);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
