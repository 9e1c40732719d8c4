using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// A floating on-screen joystick: it appears where the pointer goes down, the handle follows within a
/// radius, and its two axes run from -1 to 1 without snapping. The walking keys and a gamepad's stick push it
/// like a thumb would (it shows where they point), and a bot may push it too. A push counts once it leaves the small dead zone round the centre, in any
/// direction: straight along an axis as much as between them.
/// </summary>
/// <remarks>
/// It only places its images; fading them in and out is up to whoever reads the axes. A press that goes
/// down on a button belongs to the button, not to the stick. While a modal panel is up the stick rests:
/// the pointer, the keys and the bot all wait until the panel is closed.
/// </remarks>
public sealed class VirtualJoystick : SceneBehaviour
{
    private UiCanvas? canvas;
    private bool dragging;
    private Vector2 centre;
    private bool loggedNoCanvas;

    public UiImage Background { get; set; } = null!;
    public UiImage Handle { get; set; } = null!;
    /// <summary>How far the handle may leave the centre, in canvas units.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>Where the stick shows while keys or the bot push it, as a fraction of the canvas (lower middle).</summary>
    public Vector2 KeySpot { get; set; } = new(0.5f, 0.2f);

    /// <summary>How far from the centre, as a share of <see cref="Radius"/>, a push must go to count.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>The stick is pushed past its dead zone; a push straight along an axis counts too.</summary>
    public bool IsPushed => Horizontal * Horizontal + Vertical * Vertical > DeadZone * DeadZone;

    /// <summary>Set by a bot to push the stick as a thumb would; null hands it back to the pointer and keys.</summary>
    public Vector2? BotPush { get; set; }

    /// <summary>The pointer is dragging the stick.</summary>
    public bool IsDragging => dragging;

    protected internal override void OnCreate()
    {
        UiSystem.Of(Scene);
        canvas = UiCanvas.Above(Transform);
    }

    protected internal override void OnFrame()
    {
        var input = Scene.Input;
        if (canvas is null || !canvas.IsAlive) canvas = UiCanvas.Above(Transform);

        if (UiSystem.Of(Scene).ModalOpen)
        {
            dragging = false;
            Rest();
            return;
        }

        if (BotPush is { } push)
        {
            dragging = false;
            Show(SpotCentre(), ClampToCircle(push));
            return;
        }

        if (input.PointerWentDown)
        {
            dragging = false;
            if (canvas is null) NoCanvas();
            else if (UiSystem.Of(Scene).ButtonAt(input.PointerPosition) is null)
            {
                dragging = true;
                centre = canvas.ScreenToCanvas(input.PointerPosition);
            }
        }
        if (!input.PointerHeld) dragging = false;

        if (dragging && canvas is not null)
        {
            var offset = canvas.ScreenToCanvas(input.PointerPosition) - centre;
            Show(centre, ClampToCircle(offset / Math.Max(Radius, 1e-3f)));
            return;
        }

        var keys = KeyPush(input);
        if (keys != Vector2.Zero)
        {
            Show(SpotCentre(), keys);
            return;
        }

        Rest();
    }

    private void Rest()
    {
        if (Horizontal != 0 || Vertical != 0) Show(BackgroundCentre(), Vector2.Zero);
        Horizontal = 0;
        Vertical = 0;
    }

    // The walking keys and the gamepad's stick, as the input state reads them.
    private static Vector2 KeyPush(InputState input) => input.Walk;

    private void Show(Vector2 at, Vector2 axes)
    {
        Horizontal = axes.X;
        Vertical = axes.Y;
        Place(Background, at);
        Place(Handle, at + axes * Radius);
    }

    private static void Place(UiImage? image, Vector2 at)
    {
        if (image is null || !image.IsAlive) return;
        var t = image.Transform;
        t.Position = new Vector3(at, t.Position.Z);
    }

    private Vector2 SpotCentre()
    {
        if (canvas is null) return Vector2.Zero;
        return canvas.Origin + KeySpot * canvas.Size;
    }

    private Vector2 BackgroundCentre()
    {
        if (Background is null || !Background.IsAlive) return centre;
        var p = Background.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ClampToCircle(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    private void NoCanvas()
    {
        if (loggedNoCanvas) return;
        loggedNoCanvas = true;
        Scene.Logger.Error($"VirtualJoystick '{Object.Name}' is not under a UiCanvas; the pointer cannot steer it");
    }
}
