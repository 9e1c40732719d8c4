namespace Scrapyard.Platform;

/// <summary>
/// A component with hooks the frame loop calls: creation, first frame, per frame, after every frame,
/// trigger enter/stay/exit, application quit and debug draw.
/// </summary>
public abstract class SceneBehaviour : Component
{
    private bool enabled = true;

    internal bool Created;
    internal bool FirstFrameDone;
    internal bool Listed;

    /// <summary>A disabled behaviour gets no frame hooks and no trigger reports.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (ObjectOrNull is not null) Scene.OnActivationChanged(Object);
        }
    }

    public bool IsActiveAndEnabled => enabled && ObjectOrNull is { } o && o.ActiveInHierarchy;

    /// <summary>Runs once, when the object is created (for the starting scene: before any first-frame hook).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs once, before the behaviour's first per-frame hook.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs on every fixed physics step in which the other collider stays inside; <paramref name="step"/> is the step's game time.</summary>
    protected internal virtual void OnTriggerStay(Collider other, float step) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnDebugDraw(IDebugDraw draw) { }

    /// <summary>Gone, or the application has quit: the routines waiting for this behaviour end at their waits.</summary>
    internal bool RoutinesEnded => !IsAlive || !Scene.IsRunning;

    /// <summary>Starts a routine stepped by the frame loop in game time; it ends with its object.</summary>
    public SteppedRoutine StartStepped(IEnumerator<StepWait> routine) => Scene.Stepped.Start(this, routine);

    /// <summary>Calls an operation after a delay in game time, unless this behaviour's object is removed first.</summary>
    public void CallLater(Action operation, float delaySeconds) => Scene.Stepped.CallLater(this, operation, delaySeconds);

    /// <summary>Drops this behaviour's delayed calls of the operation.</summary>
    public void CancelCalls(Action operation) => Scene.Stepped.CancelCalls(this, operation);
}
