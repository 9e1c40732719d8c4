using System.Runtime.CompilerServices;

namespace Scrapyard.Platform;

/// <summary>
/// An asynchronous routine of the game. It runs at once up to its first wait, then resumes on the frame
/// thread between frames. Its waits (<see cref="Wait"/>) belong to a behaviour: when that behaviour's object
/// is removed, or the application quits, the routine ends at its wait (<see cref="IsCancelled"/>), and so does
/// a routine awaiting it. A failure nobody awaits is logged and ends that routine only.
/// </summary>
[AsyncMethodBuilder(typeof(RoutineBuilder))]
public sealed class Routine
{
    private Action? continuation;
    private Exception? fault;
    internal Action? MoveNext;
    internal bool Observed;

    public static Routine Done { get; } = new() { IsCompleted = true, Observed = true };

    public bool IsCompleted { get; private set; }
    public bool IsFaulted => fault is not null;
    public Exception? Fault => fault;

    /// <summary>Ended at a wait whose owner was gone; it did not run to its end.</summary>
    public bool IsCancelled { get; private set; }

    public RoutineAwaiter GetAwaiter() => new(this);

    internal void Finish(Exception? error)
    {
        if (IsCompleted) return;
        if (error is RoutineEndedException)
        {
            IsCancelled = true;
            error = null;
        }
        fault = error;
        IsCompleted = true;
        var next = continuation;
        continuation = null;
        if (next is not null) next();
        else if (error is not null) Routines.ReportFault(this);
    }

    internal void OnCompleted(Action next)
    {
        Observed = true;
        if (IsCompleted) { next(); return; }
        continuation += next;
    }

    internal void GetResult()
    {
        Observed = true;
        // Work that was given up on gives up whoever waits for it.
        if (IsCancelled) throw new RoutineEndedException();
        if (fault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }
}

public readonly struct RoutineAwaiter : ICriticalNotifyCompletion
{
    private readonly Routine routine;
    internal RoutineAwaiter(Routine routine) => this.routine = routine;
    public bool IsCompleted => routine.IsCompleted;
    public void OnCompleted(Action continuation) => routine.OnCompleted(continuation);
    public void UnsafeOnCompleted(Action continuation) => routine.OnCompleted(continuation);
    public void GetResult() => routine.GetResult();
}

/// <summary>
/// Lets <c>async Routine</c> methods run on the platform's waits only. A routine that ends without waiting
/// costs nothing: it is <see cref="Routine.Done"/>. One that waits keeps its state in a box that goes back to
/// a pool of its kind when it ends, so routines started again and again make no garbage but their handle.
/// </summary>
public struct RoutineBuilder
{
    private Routine? routine;

    public static RoutineBuilder Create() => default;

    public Routine Task => routine ??= new Routine();

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
        => stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult()
    {
        // Ended before its first wait: nobody can have been told to wait for it, and a finished routine is all alike.
        if (routine is null) routine = Routine.Done;
        else routine.Finish(null);
    }

    public void SetException(Exception exception) => Task.Finish(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.OnCompleted(Resumer(ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.UnsafeOnCompleted(Resumer(ref stateMachine));

    private Action Resumer<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        var task = Task;
        if (task.MoveNext is null)
        {
            // The machine is copied once into a box; every later step runs on that copy.
            var box = Box<TStateMachine>.Take();
            box.Routine = task;
            box.Machine = stateMachine;
            task.MoveNext = box.Resume;
        }
        return task.MoveNext;
    }

    private sealed class Box<TStateMachine> : IShelved<Box<TStateMachine>> where TStateMachine : IAsyncStateMachine
    {
        public TStateMachine Machine = default!;
        public Routine? Routine;
        public readonly Action Resume;

        public Box<TStateMachine>? Next { get; set; }

        private Box() => Resume = Step;

        public static Box<TStateMachine> Take() => Shelf<Box<TStateMachine>>.Take() ?? new Box<TStateMachine>();

        private void Step()
        {
            Machine.MoveNext();
            // Ended in this step: no wait holds the resumer any more, so the box can serve the next routine of
            // its kind. Its state is cleared first, so it keeps nothing of this one alive.
            if (Routine is not { IsCompleted: true } ended) return;
            ended.MoveNext = null;
            Routine = null;
            Machine = default!;
            Shelf<Box<TStateMachine>>.Put(this);
        }
    }
}
