using System.Reflection;

namespace Scrapyard.Platform;

/// <summary>What a frame-stepped routine yields: seconds of game time to wait, or the next frame.</summary>
public readonly record struct StepWait(float Seconds)
{
    public static StepWait NextFrame => new(0f);
    public static StepWait ForSeconds(float seconds) => new(seconds);
}

/// <summary>A running frame-stepped routine; it ends when its enumerator ends, on a failure, or with its owner.</summary>
public sealed class SteppedRoutine
{
    internal SteppedRoutine(SceneBehaviour owner, IEnumerator<StepWait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal SceneBehaviour Owner { get; }
    internal IEnumerator<StepWait> Body { get; }
    internal double ResumeAt;
    internal long StartedFrame;
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Routines and delayed named calls that wait in game time, so they stand still while time is stopped.</summary>
public sealed class SteppedRoutines
{
    private readonly Scene scene;
    private readonly List<SteppedRoutine> routines = new();
    private readonly List<DelayedCall> calls = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Operations = new();

    internal SteppedRoutines(Scene scene) => this.scene = scene;

    public int Count => routines.Count + calls.Count;

    internal SteppedRoutine Start(SceneBehaviour owner, IEnumerator<StepWait> body)
    {
        var routine = new SteppedRoutine(owner, body);
        // Like any routine, its first steps run at once, up to its first wait.
        if (Advance(routine)) routines.Add(routine);
        return routine;
    }

    internal void CallLater(SceneBehaviour owner, string name, float delay)
    {
        var key = (owner.GetType(), name);
        MethodInfo? method;
        lock (Operations)
        {
            if (!Operations.TryGetValue(key, out method))
            {
                method = FindOperation(owner.GetType(), name);
                Operations[key] = method;
            }
        }
        if (method is null)
        {
            scene.Logger.Error($"{owner.GetType().Name} has no operation named {name}");
            return;
        }
        calls.Add(new DelayedCall(owner, name, method, scene.Time.GameTime + Math.Max(0, delay), scene.Time.FrameCount));
    }

    internal void CancelCalls(SceneBehaviour owner, string name) => calls.RemoveAll(c => c.Owner == owner && c.Name == name);

    internal void Step()
    {
        var now = scene.Time.GameTime + 1e-9;
        var frame = scene.Time.FrameCount;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.Owner.IsAlive) { r.IsRunning = false; routines.RemoveAt(i--); continue; }
            if (r.StartedFrame >= frame || r.ResumeAt > now || !r.Owner.IsActiveAndEnabled) continue;
            if (!Advance(r)) routines.RemoveAt(i--);
        }
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Owner.IsAlive) { calls.RemoveAt(i--); continue; }
            if (c.Frame >= frame || c.Due > now) continue;
            calls.RemoveAt(i--);
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { scene.Logger.Exception(e.InnerException ?? e); }
        }
    }

    private bool Advance(SteppedRoutine r)
    {
        try
        {
            if (!r.Body.MoveNext()) { r.IsRunning = false; return false; }
        }
        catch (Exception e)
        {
            scene.Logger.Exception(e);
            r.IsRunning = false;
            return false;
        }
        r.ResumeAt = scene.Time.GameTime + Math.Max(0f, r.Body.Current.Seconds);
        r.StartedFrame = scene.Time.FrameCount;
        return true;
    }

    private static MethodInfo? FindOperation(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    private sealed record DelayedCall(SceneBehaviour Owner, string Name, MethodInfo Method, double Due, long Frame);
}
