using System.Runtime.CompilerServices;

namespace Scrapyard.Platform;

/// <summary>The waits a routine may await. Each resumes on the frame thread, at the earliest in the next frame.</summary>
public static class Wait
{
    /// <summary>Whole milliseconds on the unscaled clock.</summary>
    public static DelayAwaitable Milliseconds(int milliseconds) => new(milliseconds);

    /// <summary>Polls the condition between frames; completes at once if it already holds.</summary>
    public static ConditionAwaitable Until(Func<bool> condition) => new(condition);

    public static NextFrameAwaitable NextFrame() => default;
}

public readonly struct DelayAwaitable : ICriticalNotifyCompletion
{
    private readonly int milliseconds;
    internal DelayAwaitable(int milliseconds) => this.milliseconds = milliseconds;
    public DelayAwaitable GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => Routines.Current.AddDelay(milliseconds, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

public readonly struct ConditionAwaitable : ICriticalNotifyCompletion
{
    private readonly ConditionWait wait;
    internal ConditionAwaitable(Func<bool> condition) => wait = new ConditionWait(condition);
    public ConditionAwaitable GetAwaiter() => this;
    public bool IsCompleted => wait.Condition();
    public void GetResult()
    {
        // A condition that failed while polled fails the routine that waits on it.
        if (wait.Error is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }
    public void OnCompleted(Action continuation) => Routines.Current.AddCondition(wait, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>A polled condition and the failure it may end with.</summary>
internal sealed class ConditionWait
{
    public ConditionWait(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
    public Exception? Error { get; set; }
}

public readonly struct NextFrameAwaitable : ICriticalNotifyCompletion
{
    public NextFrameAwaitable GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => Routines.Current.AddDelay(0, continuation);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}
