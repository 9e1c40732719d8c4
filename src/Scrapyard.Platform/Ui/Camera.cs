using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A perspective camera at its object's transform, looking along the transform's forward axis.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 45f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;

    /// <summary>The first camera created; the game's main camera.</summary>
    public static Camera? Main => throw new NotImplementedException();

    /// <summary>World point to window pixels (origin top left) and depth; depth below 0 is behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world) => throw new NotImplementedException();

    /// <summary>World point to canvas units of the given canvas (origin bottom left).</summary>
    public Vector3 WorldToCanvas(Vector3 world, UiCanvas canvas) => throw new NotImplementedException();

    public Matrix4x4 View => throw new NotImplementedException();
    public Matrix4x4 Projection(float aspect) => throw new NotImplementedException();
}
