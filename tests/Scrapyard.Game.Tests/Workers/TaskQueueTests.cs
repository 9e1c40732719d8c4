/*
 * Checks the workers' task queue, which keeps two lists: taskList holds tasks ready to be handed
 * out in order, and queuedTaskList holds functions that return a task once it is ready, or null
 * until then. CallItEverySecond, run as a stepped routine on a TaskHandler, makes one delayed pass
 * that moves ready entries from the second list to the first.
 */
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;
using TaskSystem;
using Queue = TaskSystem.TaskSystem;

namespace Scrapyard.Game.Tests.Workers;

public class TaskQueueTests
{
    private static Queue.Task Fetch(int amounth) => new Queue.Task.MovePositionForCollect { amounth = amounth };

    [Fact]
    public void Tasks_come_out_oldest_first_duplicates_included_and_an_empty_queue_gives_nothing()
    {
        var queue = new Queue();
        Assert.Null(queue.RequestNextTask());
        var a = Fetch(1);
        var b = new Queue.Task.Victory();
        queue.AddTask(a);
        queue.AddTask(b);
        queue.AddTask(a);

        Assert.Same(a, queue.RequestNextTask());
        Assert.Same(b, queue.RequestNextTask());
        Assert.Same(a, queue.RequestNextTask());
        Assert.Null(queue.RequestNextTask());
        Assert.Empty(queue.taskList);
        Assert.Empty(queue.queuedTaskList);
    }

    [Fact]
    public void A_pass_moves_every_ready_entry_in_order_and_keeps_the_rest_for_the_next_pass()
    {
        using var t = new TestScene();
        var host = t.Add<TaskHandler>();
        t.Start();
        var queue = host.taskSystem;
        var listed = Fetch(0);
        // Added directly, so it must stay ahead of whatever the pass appends later.
        queue.AddTask(listed);
        Queue.Task first = Fetch(1), third = Fetch(3), fourth = Fetch(4), late = Fetch(2);
        var secondReady = false;
        queue.EnqueueTask(() => first);
        // The lambda reads the variable at call time, so setting secondReady later makes this same
        // entry ready for the next pass.
        queue.EnqueueTask(new Queue.QueuedTask(() => secondReady ? late : null));
        queue.EnqueueTask(() => third);
        queue.EnqueueTask(() => fourth);

        host.StartStepped(queue.CallItEverySecond());
        // 13 frames are about 0.217 s, just past the 0.2 s delay of the pass.
        t.Steps(13);

        Assert.Equal(new[] { listed, first, third, fourth }, queue.taskList);
        Assert.Single(queue.queuedTaskList);
        // One message per moved entry: three moved, and the entry that was not ready logs nothing.
        Assert.Equal(3, t.Logger.Count("Task Dequeued! "));

        secondReady = true;
        host.StartStepped(queue.CallItEverySecond());
        t.Steps(13);
        Assert.Same(late, queue.taskList[^1]);
        Assert.Empty(queue.queuedTaskList);
    }

    [Fact]
    public void One_start_gives_one_pass_a_fifth_of_a_second_of_game_time_later()
    {
        using var t = new TestScene();
        var host = t.Add<TaskHandler>();
        t.Start();
        var queue = host.taskSystem;
        var asked = 0;
        // Counts how often the entry is asked. Returning null keeps it listed, so a second pass
        // would ask it again.
        queue.EnqueueTask(() => { asked++; return null; });

        host.StartStepped(queue.CallItEverySecond());
        // 11 frames are about 0.183 s and 13 about 0.217 s; the checks avoid frame 12, which falls
        // on 0.2 s where rounding could decide.
        t.Steps(11);
        Assert.Equal(0, asked);
        t.Steps(2);
        Assert.Equal(1, asked);
        // It does not repeat.
        t.Steps(120);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_failing_entry_ends_the_pass_and_leaves_the_rest_listed()
    {
        using var t = new TestScene();
        var host = t.Add<TaskHandler>();
        t.Start();
        var queue = host.taskSystem;
        var later = Fetch(5);
        queue.EnqueueTask(() => throw new InvalidOperationException("broken entry"));
        queue.EnqueueTask(() => later);

        host.StartStepped(queue.CallItEverySecond());
        t.Steps(13);

        Assert.Empty(queue.taskList);
        // The throwing entry stays listed along with the one behind it, which was never reached,
        // so both are still there.
        Assert.Equal(2, queue.queuedTaskList.Count);
        Assert.Single(t.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("broken entry"));
    }

    [Fact]
    public void Every_handler_gets_its_own_queue_but_only_the_first_registers()
    {
        using var t = new TestScene();
        var first = t.Add<TaskHandler>();
        var second = t.Add<TaskHandler>();
        t.Start();

        // The later handler neither replaces the registered instance nor is destroyed; it lives on
        // with a queue of its own.
        Assert.Same(first, TaskHandler.instance);
        Assert.NotNull(second.taskSystem);
        Assert.NotSame(first.taskSystem, second.taskSystem);
        Assert.True(second.IsAlive);
    }
}
