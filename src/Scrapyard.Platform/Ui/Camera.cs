using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A perspective camera at its object's transform, looking along the transform's forward axis (+z),
/// with the transform's +y as up and its +x to the right of the picture.
/// </summary>
/// <remarks>
/// The game's world is left-handed as seen on screen: a camera looking along +z with +y up has +x on
/// its right. <see cref="View"/> and <see cref="Projection"/> take that into account and map to the
/// usual right-handed eye space (x right, y up, looking down -z) and clip space with depth from -1 to 1,
/// the same projection Raylib uses for a vertical field of view in degrees. A right-handed renderer
/// given only <see cref="Position"/>, <see cref="Target"/> and <see cref="Up"/> draws the world mirrored
/// left to right; either load these two matrices, or mirror the x axis (<see cref="MirrorX"/>) of the
/// camera's three vectors and of everything drawn. Both ways flip the triangle winding, so the
/// renderer's face culling flips too. <see cref="WorldToScreen"/> agrees with either.
/// Matrices follow System.Numerics: row vectors, point * View * Projection.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;

    /// <summary>The running scene's first live camera, in the order they were added: the game's main camera.</summary>
    public static Camera? Main => Scene.Current?.MainCamera;

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    /// <summary>The point one unit ahead, for renderers that take a position and a target.</summary>
    public Vector3 Target => Position + Forward;

    /// <summary>Window width over height, from the scene's screen size.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>World point to window pixels (origin top left) and depth; depth below 0 is behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var screen = ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(screen.X / screen.Y));
        var depth = Vector3.Dot(world - Position, Forward);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(screen.X / 2, screen.Y / 2, depth);
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * screen.X, (1f - ndcY) * 0.5f * screen.Y, depth);
    }

    /// <summary>World point to canvas units of the given canvas (origin bottom left); z is the depth.</summary>
    public Vector3 WorldToCanvas(Vector3 world, UiCanvas canvas)
    {
        var s = WorldToScreen(world);
        var c = canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
        return new Vector3(c, s.Z);
    }

    /// <summary>World to right-handed eye space: x right, y up, the camera looking down -z.</summary>
    public Matrix4x4 View
    {
        get
        {
            var rotation = Transform.Rotation;
            var r = Vector3.Transform(Vector3.UnitX, rotation);
            var u = Vector3.Transform(Vector3.UnitY, rotation);
            var f = Vector3.Transform(Vector3.UnitZ, rotation);
            var c = Transform.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, c), -Vector3.Dot(u, c), Vector3.Dot(f, c), 1);
        }
    }

    /// <summary>Eye space to clip space, depth -1 at <see cref="Near"/> to 1 at <see cref="Far"/>.</summary>
    public Matrix4x4 Projection(float aspect)
    {
        if (!(aspect > 0) || float.IsInfinity(aspect)) aspect = 16f / 9f;
        var fov = Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad;
        var near = Near > 0 ? Near : 0.01f;
        var far = Far > near ? Far : near + 1f;
        var f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The x mirror that turns the game's world into a right-handed renderer's.</summary>
    public static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    private Vector2 ScreenSize
    {
        get
        {
            var s = Scene.Input.ScreenSize;
            return s.X > 0 && s.Y > 0 ? s : new Vector2(1280, 720);
        }
    }
}
