namespace Scrapyard.Platform;

/// <summary>What a frame-stepped routine yields: seconds of game time to wait, or the next frame.</summary>
public readonly record struct StepWait(float Seconds)
{
    public static StepWait NextFrame => new(0f);
    public static StepWait ForSeconds(float seconds) => new(seconds);
}

/// <summary>A running frame-stepped routine; it ends when its enumerator ends, on a failure, when stopped, or with its owner.</summary>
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

    /// <summary>Ends the routine before its next step; its <c>finally</c> blocks run then.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>
/// Routines and delayed calls that wait in game time, so they stand still while time is stopped. Both belong
/// to the behaviour that started them: when its object is removed they end, and nothing of them runs again
/// (a routine's <c>finally</c> blocks do).
/// </summary>
public sealed class SteppedRoutines
{
    private readonly Scene scene;
    private readonly List<SteppedRoutine> routines = new();
    private readonly List<DelayedCall> calls = new();

    internal SteppedRoutines(Scene scene) => this.scene = scene;

    public int Count => routines.Count + calls.Count;

    internal SteppedRoutine Start(SceneBehaviour owner, IEnumerator<StepWait> body)
    {
        var routine = new SteppedRoutine(owner, body);
        if (!owner.IsAlive)
        {
            End(routine);
            return routine;
        }
        // Like any routine, its first steps run at once, up to its first wait.
        if (Advance(routine)) routines.Add(routine);
        return routine;
    }

    // A zero wait still needs game time to move on: "next frame" means the next frame that is not paused.
    private const double LeastGameWait = 1e-6;

    internal void CallLater(SceneBehaviour owner, Action operation, float delay)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (!owner.IsAlive) return;
        calls.Add(new DelayedCall(owner, operation, scene.Time.GameTime + Math.Max(LeastGameWait, delay), scene.Time.FrameCount));
    }

    internal void CancelCalls(SceneBehaviour owner, Action operation)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
            if (calls[i].Owner == owner && calls[i].Operation == operation) calls.RemoveAt(i);
    }

    internal void Step()
    {
        var now = scene.Time.GameTime + 1e-9;
        var frame = scene.Time.FrameCount;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.Owner.IsAlive) { routines.RemoveAt(i--); End(r); continue; }
            if (r.StartedFrame >= frame || r.ResumeAt > now || !r.Owner.IsActiveAndEnabled) continue;
            if (!Advance(r)) routines.RemoveAt(i--);
        }
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Owner.IsAlive) { calls.RemoveAt(i--); continue; }
            if (c.Frame >= frame || c.Due > now) continue;
            calls.RemoveAt(i--);
            try { c.Operation(); }
            catch (Exception e) { scene.Logger.Exception(e); }
        }
    }

    /// <summary>Ends at once what belongs to removed objects (the scene calls this after its removals).</summary>
    internal void DropRemovedOwners()
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            var r = routines[i];
            if (r.Owner.IsAlive) continue;
            routines.RemoveAt(i);
            End(r);
        }
        calls.RemoveAll(static c => !c.Owner.IsAlive);
    }

    private bool Advance(SteppedRoutine r)
    {
        try
        {
            if (!r.Body.MoveNext()) { End(r); return false; }
        }
        catch (Exception e)
        {
            scene.Logger.Exception(e);
            End(r);
            return false;
        }
        if (!r.IsRunning || !r.Owner.IsAlive)
        {
            // Stopped, or its object removed, by its own step.
            End(r);
            return false;
        }
        r.ResumeAt = scene.Time.GameTime + Math.Max(LeastGameWait, r.Body.Current.Seconds);
        r.StartedFrame = scene.Time.FrameCount;
        return true;
    }

    // Disposing the enumerator runs the routine's finally blocks, so it can let go of what it holds.
    private void End(SteppedRoutine r)
    {
        r.IsRunning = false;
        try { r.Body.Dispose(); }
        catch (Exception e) { scene.Logger.Exception(e); }
    }

    private sealed record DelayedCall(SceneBehaviour Owner, Action Operation, double Due, long Frame);
}
