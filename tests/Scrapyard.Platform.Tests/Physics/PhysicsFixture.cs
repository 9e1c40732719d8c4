using System.Numerics;

namespace Scrapyard.Platform.Tests.Physics;

/// <summary>A started scene on a manual clock, stepped one fixed physics step at a time.</summary>
internal sealed class PhysicsFixture
{
    public readonly ManualClock Clock = new();
    public readonly Scene Scene;
    public readonly List<string> Log = new();

    public PhysicsFixture()
    {
        Scene = new Scene(Clock);
        Scene.Start();
    }

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Runs frames of 1/60 s until <paramref name="count"/> more fixed steps have run.</summary>
    public void Steps(int count = 1)
    {
        var target = Physics.StepCount + count;
        for (int guard = 0; Physics.StepCount < target; guard++)
        {
            if (guard > count * 4 + 4) throw new InvalidOperationException("fixed steps do not run");
            Clock.Advance(1 / 60.0);
            Scene.Step();
        }
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool record = true, int layer = 0, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (record) o.AddComponent<Recorder>().Log = Log;
        return c;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool record = true, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (record) o.AddComponent<Recorder>().Log = Log;
        return c;
    }

    /// <summary>The log since the last call, then cleared.</summary>
    public string[] Take()
    {
        var lines = Log.ToArray();
        Log.Clear();
        return lines;
    }
}

/// <summary>Writes every trigger report as "self enter other", "self stay other 0.02", "self exit other".</summary>
internal class Recorder : SceneBehaviour
{
    public List<string> Log = new();
    public string? Label;

    private string Self => Label ?? Object.Name;

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Self} enter {other.Object.Name}");

    protected internal override void OnTriggerStay(Collider other, float step) =>
        Log.Add(FormattableString.Invariant($"{Self} stay {other.Object.Name} {step}"));

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Self} exit {other.Object.Name}");
}
