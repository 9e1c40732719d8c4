using System.Runtime.CompilerServices;

namespace Scrapyard.Platform;

/// <summary>
/// The waits a routine may await. Each belongs to the behaviour it is given: once that behaviour's object is
/// removed, or the application quits, the wait ends the routine instead of resuming it (its <c>finally</c>
/// blocks run, nothing else). Waits run in game time, so a stopped clock (paused, hidden) holds them;
/// <see cref="UnscaledMilliseconds"/> is the one wait that runs on while game time stands still. Each resumes
/// on the frame thread, at the earliest in the next frame.
/// </summary>
public static class Wait
{
    /// <summary>Whole milliseconds of game time.</summary>
    public static DelayAwaitable Milliseconds(SceneBehaviour owner, int milliseconds) => new(owner, milliseconds, unscaled: false);

    /// <summary>
    /// Whole milliseconds of real time, going on while game time stands still (a card over a paused game);
    /// 0 is the next frame, paused or not.
    /// </summary>
    public static DelayAwaitable UnscaledMilliseconds(SceneBehaviour owner, int milliseconds) => new(owner, milliseconds, unscaled: true);

    /// <summary>Polls the condition in every frame that moves game time on; completes at once if it already holds.</summary>
    public static ConditionAwaitable Until(SceneBehaviour owner, Func<bool> condition) => new(owner, condition);

    /// <summary>The next frame that moves game time on.</summary>
    public static DelayAwaitable NextFrame(SceneBehaviour owner) => new(owner, 0, unscaled: false);
}

/// <summary>Thrown into a routine at its wait when the wait's owner is gone; it ends the routine quietly.</summary>
internal sealed class RoutineEndedException : Exception
{
    public RoutineEndedException() : base("the routine's owner is gone") { }
}

public readonly struct DelayAwaitable : ICriticalNotifyCompletion
{
    private readonly SceneBehaviour owner;
    private readonly int milliseconds;
    private readonly bool unscaled;

    internal DelayAwaitable(SceneBehaviour owner, int milliseconds, bool unscaled)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.milliseconds = milliseconds;
        this.unscaled = unscaled;
    }

    public DelayAwaitable GetAwaiter() => this;

    // An owner already gone ends the routine here and now.
    public bool IsCompleted => owner.RoutinesEnded;

    public void GetResult()
    {
        if (owner.RoutinesEnded) throw new RoutineEndedException();
    }

    public void OnCompleted(Action continuation) => owner.Scene.Routines.AddDelay(owner, milliseconds, unscaled, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

public readonly struct ConditionAwaitable : ICriticalNotifyCompletion
{
    private readonly ConditionWait wait;

    internal ConditionAwaitable(SceneBehaviour owner, Func<bool> condition) =>
        wait = new ConditionWait(owner ?? throw new ArgumentNullException(nameof(owner)), condition);

    public ConditionAwaitable GetAwaiter() => this;
    public bool IsCompleted => wait.Owner.RoutinesEnded || wait.Condition();

    public void GetResult()
    {
        if (wait.Owner.RoutinesEnded) throw new RoutineEndedException();
        // A condition that failed while polled fails the routine that waits on it.
        if (wait.Error is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    public void OnCompleted(Action continuation) => wait.Owner.Scene.Routines.AddCondition(wait, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>A polled condition, its owner and the failure it may end with.</summary>
internal sealed class ConditionWait(SceneBehaviour owner, Func<bool> condition)
{
    public SceneBehaviour Owner { get; } = owner;
    public Func<bool> Condition { get; } = condition;
    public Exception? Error { get; set; }
}
