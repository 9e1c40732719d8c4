using Scrapyard.Platform;

namespace TaskSystem;

/// <summary>
/// A worker's brain: while waiting it asks the queue every 0.2 s of game time; a fetch task sends the body to
/// the pile, digs for two seconds, takes the load, walks to the depot, waits two seconds and delivers.
/// </summary>
public class WorkerTaskAI : SceneBehaviour
{
    internal const float RequestInterval = 0.2f;
    internal const float RunSpeed = 0.5f;
    internal const int DigMs = 2000;
    internal const int DeliverMs = 2000;

    public enum State
    {
        WaitingForNextTask = 0,
        ExecutingTask = 1,
    }

    private Worker worker;
    private TaskSystem taskSystem;
    private State state;
    private float waitingTimer;
    private AnimationController anim;

    /// <summary>Which state the brain is in, for the HUD, the bot and tests.</summary>
    public State CurrentState => state;

    /// <summary>Game time at which the current task was taken.</summary>
    public double TaskStartedAt { get; private set; }

    /// <summary>Fetch runs carried out to the end.</summary>
    public int FinishedTasks { get; private set; }

    /// <summary>The longest a task has taken so far, in seconds of game time (the current one included).</summary>
    public double LongestTaskSeconds =>
        state == State.ExecutingTask ? Math.Max(longestTask, Scene.Time.GameTime - TaskStartedAt) : longestTask;

    private double longestTask;

    protected internal override void OnFirstFrame()
    {
        // The rig keeps its animator on the body under the worker's root.
        anim = Object.GetComponentInChildren<AnimationController>()!;
        worker = GetComponent<Worker>()!;
        taskSystem = TaskHandler.instance.taskSystem;
        state = State.WaitingForNextTask;
    }

    public void Setup(Worker worker, TaskSystem taskSystem)
    {
        this.worker = worker;
        this.taskSystem = taskSystem;
        state = State.WaitingForNextTask;
    }

    protected internal override void OnFrame()
    {
        if (state == State.WaitingForNextTask)
        {
            waitingTimer -= Scene.Time.DeltaTime;
            if (waitingTimer <= 0f)
            {
                waitingTimer = RequestInterval;
                RequestNextTask();
            }
        }

        if (worker.agent.Velocity.Length() > RunSpeed)
        {
            anim.SetBool("Idle", false);
            anim.SetBool("Run", true);
        }
        else
        {
            anim.SetBool("Run", false);
            anim.SetBool("Idle", true);
        }
    }

    private void RequestNextTask()
    {
        Scene.Logger.Info("requesting task");
        var task = taskSystem.RequestNextTask();
        if (task is null)
        {
            state = State.WaitingForNextTask;
            return;
        }
        state = State.ExecutingTask;
        TaskStartedAt = Scene.Time.GameTime;
        switch (task)
        {
            case TaskSystem.Task.MovePositionForCollect collect:
                Scene.Logger.Info("task executing");
                ExecuteTask_MoveToPositionForCollect(collect);
                break;
            case TaskSystem.Task.Victory victory:
                ExecuteTask_Victory(victory);
                break;
        }
    }

    // A brain carries out one task at a time: the steps that follow an arrival are made once and read it from here.
    private TaskSystem.Task.MovePositionForCollect? fetching;
    private Action? digAndCarry;
    private Action? deliver;

    private void ExecuteTask_MoveToPositionForCollect(TaskSystem.Task.MovePositionForCollect task)
    {
        fetching = task;
        worker.MoveToForCollect(task.collectibleContainer, task.amounth, digAndCarry ??= () => _ = DigAndCarry(fetching!));
    }

    private void ExecuteTask_Victory(TaskSystem.Task.Victory task)
    {
    }

    // At the pile: dig, take the load, and walk it to the depot.
    private async Detached DigAndCarry(TaskSystem.Task.MovePositionForCollect task)
    {
        anim.SetBool("Run", false);
        anim.SetBool("Idle", false);
        anim.SetTrigger("Dig");
        Sound.Play(Cues.WorkerDig, Transform.Position);
        await Wait.Milliseconds(this, DigMs);

        var pile = task.collectibleContainer;
        var before = pile.Capasity;
        pile.GetCollectedForWorker(task.amounth, worker);
        // Only a real take puts something in the worker's arms; a short pile gives nothing to show.
        if (pile.Capasity < before && ResourceKinds.OfPile(pile) is { } kind) worker.ShowLoad(kind.Name);
        worker.MoveToForDepot(task.amounth, deliver ??= () => _ = Deliver(fetching!));
    }

    private async Detached Deliver(TaskSystem.Task.MovePositionForCollect task)
    {
        await Wait.Milliseconds(this, DeliverMs);
        worker.depot.ReturnCollectible(worker.collectible, task.amounth);
        worker.HideLoad();
        longestTask = Math.Max(longestTask, Scene.Time.GameTime - TaskStartedAt);
        FinishedTasks++;
        state = State.WaitingForNextTask;
    }

    protected internal override void OnApplicationQuit() =>
        // One line per worker at the end of play: how much it did and whether anything held it up.
        Scene.Logger.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Object.Name}: {FinishedTasks} fetch runs, the longest {LongestTaskSeconds:0.0} s"));
}
