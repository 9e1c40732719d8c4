using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Drawing;

/// <summary>
/// The main camera's view for one frame, in OpenGL conventions (depth -1 to 1). The camera's transform says
/// where screen right (its Right axis), screen up (its up axis) and depth (its Forward axis) go, so what the
/// game calls right is drawn on the right.
/// </summary>
public readonly struct ViewCamera
{
    public Vector3 Position { get; init; }
    public Vector3 Forward { get; init; }
    public Vector3 Right { get; init; }
    public Vector3 Up { get; init; }
    public float FieldOfView { get; init; }
    public float Near { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Row-vector matrices (System.Numerics order); memory order is what OpenGL wants.</summary>
    public Matrix4x4 View { get; init; }
    public Matrix4x4 Projection { get; init; }
    public Matrix4x4 ViewProjection { get; init; }

    /// <summary>The camera's own matrices (its transform's axes decide right, up and depth) for a window of this size.</summary>
    public static ViewCamera From(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var view = camera.View;
        var projection = camera.Projection(height > 0 ? (float)width / height : 1f);
        return new ViewCamera
        {
            Position = t.Position, Forward = t.Forward, Right = t.Right, Up = camera.Up,
            FieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f),
            Near = camera.Near > 0 ? camera.Near : 0.01f,
            Width = width, Height = height,
            View = view, Projection = projection, ViewProjection = view * projection,
        };
    }

    /// <summary>World point to window pixels (origin top left) and depth along the view; depth at or below 0 is behind.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (clip.W <= 1e-5f) return new Vector3(0, 0, clip.W);
        var x = (clip.X / clip.W * 0.5f + 0.5f) * Width;
        var y = (0.5f - clip.Y / clip.W * 0.5f) * Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>Window pixels covered by one world unit at the given depth.</summary>
    public float PixelsPerUnitAt(float depth) =>
        depth <= 1e-5f ? 0f : Height / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f) * depth);
}
