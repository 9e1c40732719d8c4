namespace Scrapyard.Platform.Tests.Animation;

/// <summary>A started scene on the manual clock, stepped in frames of 1/8 s (exact in floating point).</summary>
internal sealed class AnimationFixture
{
    public const double FrameSeconds = 0.125;

    public AnimationFixture()
    {
        Scene = new Scene(Clock);
        Scene.Start();
    }

    public ManualClock Clock { get; } = new();
    public Scene Scene { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            Scene.Step();
        }
    }

    /// <summary>Idle (looping) and a half-second Dig that goes back to Idle at its end; any state digs on "Dig".</summary>
    public static AnimationController DiggingController(SceneObject o)
    {
        var c = o.AddComponent<AnimationController>();
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var dig = c.AddState("Dig", new AnimationClip("dig", 0.5f, loop: false));
        dig.To("Idle", exitTime: 1f);
        c.AnyState.Add(new StateTransition("Dig").When("Dig", ConditionKind.Trigger));
        _ = idle;
        return c;
    }
}

/// <summary>Writes down which of its operations animation events called, and in which frame.</summary>
internal sealed class EventRecorder : SceneBehaviour
{
    public readonly List<string> Calls = new();

    private string Stamp(string name) => $"{name}@{Scene.Time.FrameCount}";

    public void Start() => Calls.Add(Stamp("Start"));
    private void Mid() => Calls.Add(Stamp("Mid"));
    private void End() => Calls.Add(Stamp("End"));
    private void Boom() => throw new InvalidOperationException("boom in event");
}
