using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// Walks and turns the player from the on-screen joystick, fades the joystick in while it is used and out
/// while it is not, and switches the run animation.
/// </summary>
public class MovementHandler : SceneBehaviour
{
    public enum ClampType
    {
        Box = 0,
        Circular = 1,
    }

    // Set in the yard; nothing else writes them.
    internal VirtualJoystick joystick;
    internal float forwardSpeed = 5f;
    internal float turnSpeed = 8f;
    internal bool isOrtho;
    internal float orthoAngle = 45f;
    internal bool isClamped;
    internal ClampType clampType = ClampType.Box;
    internal Vector3 clampMax = YardLayout.WalkMax;
    internal Vector3 clampMin = YardLayout.WalkMin;
    internal float clampLength = 5f;
    internal PlayerHandler playerHandler;
    // Found on the same object on the first frame; without one the clamped step is taken as it is.
    internal CharacterMover? mover;

    /// <summary>The stick's direction at unit length; the deflection does not change the speed.</summary>
    public Vector3 Input
    {
        get
        {
            var v = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
            var length = v.Length();
            return length > 0.00001f ? v / length : Vector3.Zero;
        }
    }

    public Vector3 InputRelative => isOrtho ? ToOrtho(Input, orthoAngle) : Input;

    /// <summary>One frame's step ahead. Reading it moves the player there.</summary>
    public Vector3 Position
    {
        get
        {
            var position = Transform.Position + Scene.Time.DeltaTime * forwardSpeed * InputRelative;
            Transform.Position = position;
            return position;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Input.LengthSquared() < 0.0000000001f) return Transform.Rotation;
            var look = MathX.LookRotation(InputRelative, Vector3.UnitY);
            return MathX.Nlerp(Transform.Rotation, look, turnSpeed * Scene.Time.DeltaTime);
        }
    }

    public Vector3 ClampedPosition
    {
        get
        {
            var position = Position;
            if (!isClamped) return position;
            if (clampType == ClampType.Box) return Clamp(position, clampMin, clampMax);
            var distance = position.Length();
            return distance > clampLength ? position * (clampLength / distance) : position;
        }
    }

    /// <summary>Turns the input about the vertical axis, for a camera that looks along a diagonal.</summary>
    public static Vector3 ToOrtho(Vector3 input, float angle = 45f)
    {
        var a = angle * 0.017453292f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return new Vector3(input.X * cos + input.Z * sin, input.Y, input.Z * cos - input.X * sin);
    }

    public static Vector3 Clamp(Vector3 input, Vector3 min, Vector3 max) =>
        new(Limit(input.X, min.X, max.X), Limit(input.Y, min.Y, max.Y), Limit(input.Z, min.Z, max.Z));

    private static float Limit(float v, float min, float max) => v < min ? min : v > max ? max : v;

    protected internal override void OnFirstFrame()
    {
        playerHandler = GetComponent<PlayerHandler>()!;
        mover = GetComponent<CharacterMover>();
        playerHandler.OnJoystickMove += PlayerMovement;
    }

    protected internal override void OnFrame()
    {
        var background = joystick.Background;
        var handle = joystick.Handle;
        var t = MathX.Clamp01(3f * Scene.Time.DeltaTime);
        var animator = playerHandler.PlayerData.Animator;

        // Only a stick inside its dead zone counts as let go. Lying exactly on an axis is a push like any
        // other: a pointer moves in whole pixels, so straight drags sit on an axis all the time.
        if (!joystick.IsPushed)
        {
            Fade(background, 0f, t);
            Fade(handle, 0f, t);
            animator.SetBool("Run", false);
            return;
        }

        Fade(background, 1f, t);
        Fade(handle, 1f, t);
        playerHandler.InvokeMovement(new Vector3(joystick.Horizontal, 0f, joystick.Vertical));
        animator.SetBool("Run", true);
    }

    public void PlayerMovement(Vector3 direction)
    {
        var start = Transform.Position;
        var position = ClampedPosition;
        // Solids have the last word: the clamped step is cut short or turned along whatever it meets.
        if (mover is not null) position = mover.Resolve(start, position - start);
        var rotation = Rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    private static void Fade(UiImage image, float target, float t)
    {
        var colour = image.Color;
        image.Color = colour.WithAlpha(colour.A + (target - colour.A) * t);
    }
}
