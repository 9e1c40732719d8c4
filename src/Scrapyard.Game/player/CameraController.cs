using System.Numerics;
using Scrapyard.Platform;

/// <summary>Follows its target from a fixed offset, critically damped, after everything else has moved.</summary>
public class CameraController : SceneBehaviour
{
    /// <summary>What is followed; the gates borrow the camera by replacing it.</summary>
    public Transform Target;
    public Transform camTransform;
    public Vector3 Offset;
    public float SmoothTime = 0.3f;
    private Vector3 velocity;

    protected internal override void OnAfterFrame()
    {
        var desired = Target.Position + Offset;
        var position = MathX.SmoothDamp(Transform.Position, desired, ref velocity, SmoothTime, Scene.Time.DeltaTime);
        camTransform.Position = position;
    }
}
