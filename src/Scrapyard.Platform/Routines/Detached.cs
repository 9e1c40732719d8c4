using System.Runtime.CompilerServices;

namespace Scrapyard.Platform;

/// <summary>
/// A routine nobody waits for: started, and left to run on the platform's waits like any <see cref="Routine"/>
/// (it ends at a wait whose owner is gone; a failure is logged and ends it alone). Having no handle to give out,
/// it makes no garbage once its kind has a box to run in: for the steps play starts many times a second.
/// </summary>
[AsyncMethodBuilder(typeof(DetachedBuilder))]
public readonly struct Detached;

/// <summary>Runs <c>async Detached</c> methods: the state is boxed at the first wait, in a box its kind hands on.</summary>
public struct DetachedBuilder
{
    private DetachedBox? box;

    public static DetachedBuilder Create() => default;

    public readonly Detached Task => default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
        => stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public readonly void SetResult() => box?.End();

    public readonly void SetException(Exception exception)
    {
        box?.End();
        // Ended at a wait whose owner went away: that is no failure.
        if (exception is not RoutineEndedException) Routines.ReportFault(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.OnCompleted(Resumer(ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.UnsafeOnCompleted(Resumer(ref stateMachine));

    private Action Resumer<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (box is null)
        {
            // This builder lives in the machine: it knows its box before the machine is copied into it.
            var taken = Box<TStateMachine>.Take();
            box = taken;
            taken.Machine = stateMachine;
        }
        return box.Resume;
    }

    private abstract class DetachedBox
    {
        public Action Resume = null!;
        protected bool ended;

        public void End() => ended = true;
    }

    private sealed class Box<TStateMachine> : DetachedBox, IShelved<Box<TStateMachine>> where TStateMachine : IAsyncStateMachine
    {
        public TStateMachine Machine = default!;

        public Box<TStateMachine>? Next { get; set; }

        private Box() => Resume = Step;

        public static Box<TStateMachine> Take() => Shelf<Box<TStateMachine>>.Take() ?? new Box<TStateMachine>();

        private void Step()
        {
            Machine.MoveNext();
            if (!ended) return;
            // Ended in this step: nothing holds the resumer any more. Cleared first, so it keeps nothing alive.
            ended = false;
            Machine = default!;
            Shelf<Box<TStateMachine>>.Put(this);
        }
    }
}
