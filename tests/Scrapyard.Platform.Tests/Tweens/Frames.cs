using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Tweens;

/// <summary>A started scene on the manual clock, stepped in frames of 1/60 s.</summary>
internal sealed class Frames
{
    public const float Dt = 1 / 60f;

    public Frames()
    {
        Clock = new ManualClock();
        Scene = new Scene(Clock);
        Scene.Start();
    }

    public ManualClock Clock { get; }
    public Scene Scene { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            Scene.Step();
        }
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds * 60));

    public Transform Object(string name = "thing", float x = 0, float y = 0, float z = 0)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new System.Numerics.Vector3(x, y, z);
        return o.Transform;
    }
}
