using System.Numerics;
using Scrapyard.Platform;

namespace TaskSystem;

/// <summary>
/// The scene's one queue of work for the workers: ready tasks, oldest first, and deferred entries that are
/// asked from time to time whether their task is ready yet.
/// </summary>
public class TaskSystem
{
    internal const float DequeueDelay = 0.2f;

    public List<Task> taskList = new();
    public List<QueuedTask> queuedTaskList = new();

    /// <summary>A deferred entry: a function that hands out its task once it is ready.</summary>
    public class QueuedTask
    {
        private readonly Func<Task?> tryGetTaskFunc;

        public QueuedTask(Func<Task?> tryGetTaskFunc) => this.tryGetTaskFunc = tryGetTaskFunc;

        public Task? TryDequeueTask() => tryGetTaskFunc();
    }

    /// <summary>What a worker is asked to do; the kinds are plain data filled in by whoever makes them.</summary>
    public abstract class Task
    {
        protected Task() { }

        public class MovePosition : Task
        {
            public Vector3 targetPosition;
        }

        public class MovePositionForCollect : Task
        {
            public CollectibleContainer collectibleContainer;
            public int amounth;
        }

        public class MovePositionForDepot : Task
        {
            public Depot depot;
        }

        public class Victory : Task
        {
        }

        public class ShellFloorCleanUp : Task
        {
            public Transform shellSpriteTransform;
            public Action cleanUpAction;
        }
    }

    public void AddTask(Task task) => taskList.Add(task);

    /// <summary>Whether the task is still listed, not yet taken by a worker.</summary>
    public bool IsWaiting(Task task) => taskList.Contains(task);

    /// <summary>The oldest ready task, taken off the list; null when there is none.</summary>
    public Task? RequestNextTask()
    {
        if (taskList.Count == 0) return null;
        var task = taskList[0];
        taskList.RemoveAt(0);
        return task;
    }

    public void EnqueueTask(Func<Task?> tryGetTaskFunc) => queuedTaskList.Add(new QueuedTask(tryGetTaskFunc));

    public void EnqueueTask(QueuedTask queuedTask) => queuedTaskList.Add(queuedTask);

    /// <summary>Waits 0.2 s of game time, then moves the ready deferred entries once. Start it on a behaviour.</summary>
    public IEnumerator<StepWait> CallItEverySecond()
    {
        yield return StepWait.ForSeconds(DequeueDelay);
        DequeueTasks();
    }

    private void DequeueTasks()
    {
        for (int i = 0; i < queuedTaskList.Count; i++)
        {
            var task = queuedTaskList[i].TryDequeueTask();
            if (task is null) continue;
            AddTask(task);
            queuedTaskList.RemoveAt(i);
            // The entry that moved up into this place is asked next.
            i--;
            Log.Info("Task Dequeued! ");
        }
    }
}
