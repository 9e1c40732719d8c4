using System.Numerics;

namespace Scrapyard.Platform.Tests.Ui;

/// <summary>A started scene with one screen canvas at the origin, stepped on the manual clock.</summary>
internal sealed class UiFixture
{
    public readonly ManualClock Clock = new();
    public readonly Scene Scene;
    public readonly UiCanvas Canvas;

    public UiFixture(Vector2? screen = null)
    {
        Scene = new Scene(Clock);
        Scene.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        Canvas = Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        Scene.Start();
    }

    public InputState Input => Scene.Input;

    public void Frame()
    {
        Clock.Advance(1 / 60.0);
        Scene.Step();
    }

    /// <summary>Holds the pointer at a window pixel for one frame.</summary>
    public void Pointer(Vector2 pixels, bool down)
    {
        Input.SetPointer(pixels, down);
        Frame();
    }

    public RectTransform Element(string name, Vector2 anchor, Vector2 anchored, Vector2 size, Transform? parent = null) =>
        RectTransform.Create(name, parent ?? Canvas.Transform, anchor, anchored, size);

    /// <summary>A floating joystick on the canvas, its handle inside its background, as the game builds it.</summary>
    public VirtualJoystick Joystick()
    {
        var root = Element("Joystick", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var background = Element("Background", Vector2.Zero, Vector2.Zero, new Vector2(180, 180), root.Transform);
        var handle = Element("Handle", Vector2.Zero, Vector2.Zero, new Vector2(80, 80), background.Transform);
        var joystick = root.Object.AddComponent<VirtualJoystick>();
        joystick.Background = background.Object.AddComponent<UiImage>();
        joystick.Handle = handle.Object.AddComponent<UiImage>();
        joystick.Radius = 90;
        return joystick;
    }
}
