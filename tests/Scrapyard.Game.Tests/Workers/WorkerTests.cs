/*
 * Runs workers through their whole cycle in a WorkerScene: an idle worker polls the shared queue,
 * takes a fetch task, walks to the pile, digs, takes a load, carries it to the depot and goes back
 * to waiting. The tests add piles and workers, start the scene, queue tasks with Fetch and then
 * step frames until a state, distance or count is reached. Log lines serve as probes where
 * requests themselves must be counted.
 */
using System.Numerics;
using Scrapyard.Platform;
using TaskSystem;
using State = TaskSystem.WorkerTaskAI.State;

namespace Scrapyard.Game.Tests.Workers;

public class WorkerTests
{
    [Fact]
    public void An_idle_worker_asks_on_its_first_frame_then_every_fifth_of_a_second_of_game_time()
    {
        using var s = new WorkerScene();
        var worker = s.Worker("W", new Vector3(0f, 0f, 0f));
        s.Start();
        var askedAt = new List<double>();
        // Requests are observed through their log line and stamped with game time, so the gaps can
        // be measured on the clock the worker uses.
        s.R.T.Logger.Written += line => { if (line.Text == "requesting task") askedAt.Add(s.Scene.Time.GameTime); };

        s.R.T.Step();
        Assert.Single(askedAt);
        s.Run(2f);
        // The first frame after each 0.2 s: ten or eleven asks in two seconds, depending on rounding.
        Assert.InRange(askedAt.Count, 10, 11);
        // A request falls on the first frame at or after 0.2 s, so a gap may be up to one frame
        // longer, with a small tolerance for rounding.
        for (int i = 1; i < askedAt.Count; i++)
            Assert.InRange(askedAt[i] - askedAt[i - 1], 0.2 - 1e-4, 0.2 + 1 / 60.0 + 1e-4);
        Assert.Equal(State.WaitingForNextTask, WorkerScene.Brain(worker).CurrentState);

        // Game time standing still: no requests, whatever the real time does.
        var asked = askedAt.Count;
        s.Scene.Time.TimeScale = 0f;
        s.Run(3f);
        Assert.Equal(asked, askedAt.Count);
        s.Scene.Time.TimeScale = 1f;
        s.Run(0.25f);
        Assert.Equal(asked + 1, askedAt.Count);
    }

    [Fact]
    public void One_task_goes_to_the_first_worker_who_asks_and_the_other_keeps_waiting()
    {
        using var s = new WorkerScene();
        var pile = s.Pile(new Vector3(8f, 0f, 0f));
        var first = s.Worker("First", new Vector3(0f, 0f, 2f));
        var second = s.Worker("Second", new Vector3(0f, 0f, -2f));
        s.Start();
        // Queued before the first step, so both workers ask in the same frame: First takes the
        // only task and Second finds the queue empty.
        s.Fetch(pile);
        s.R.T.Step();

        Assert.Equal(State.ExecutingTask, WorkerScene.Brain(first).CurrentState);
        Assert.Equal(State.WaitingForNextTask, WorkerScene.Brain(second).CurrentState);
        Assert.Equal(1, s.R.T.Logger.Count("task executing"));
        Assert.Equal(2, s.R.T.Logger.Count("requesting task"));
    }

    [Theory]
    // A pile holding 20 gives ten; one holding 9 gives nothing, and the worker still walks to the depot and delivers.
    [InlineData(20, 10, 10)]
    [InlineData(9, 9, 0)]
    public void A_fetch_run_digs_at_the_pile_carries_the_load_to_the_depot_and_the_delivery_changes_nothing(int stock, int left, int carried)
    {
        using var s = new WorkerScene();
        var pile = s.Pile(new Vector3(8f, 0f, 0f));
        var worker = s.Worker("W", new Vector3(-4f, 0f, 3f));
        var brain = WorkerScene.Brain(worker);
        s.Start();
        s.R.T.Step();
        pile.Capasity = stock;
        s.R.Counts["Rubber"] = 7;
        var money = MoneyManager.MoneyCount;
        s.Fetch(pile);

        // At the pile: stopped within the stopping distance of the nearest reachable point, facing the pile, digging.
        Assert.True(s.RunUntil(() => worker.agent.HasPath && worker.agent.RemainingDistance <= worker.agent.StoppingDistance, 10f));
        // A dot product above 0.95 means the worker faces within about 18 degrees of the pile.
        Assert.True(s.RunUntil(() => Vector3.Dot(worker.Transform.Forward, Vector3.Normalize(pile.Transform.Position - worker.Transform.Position)) > 0.95f, 0.5f));
        var animator = worker.Object.GetComponentInChildren<AnimationController>()!;
        s.Run(0.5f);
        Assert.Equal("Digging", animator.CurrentStateName);
        // Digging alone takes nothing; the stock changes only when the digging time is over.
        Assert.Equal(stock, pile.Capasity);

        // After two seconds of digging: the take, and the walk to the depot with the load in its arms.
        Assert.True(s.RunUntil(() => pile.Capasity != stock || worker.agent.Destination == WorkerScene.DepotAt, 3f));
        s.Run(0.3f);
        Assert.Equal(left, pile.Capasity);
        Assert.Equal(carried, worker.WorkerInventoryDictionaty["Rubber"]);
        Assert.Equal(carried > 0 ? "Rubber" : null, worker.CarriedKind);
        Assert.Equal(carried > 0, worker.collectible is Rubber);

        Assert.True(s.RunUntil(() => brain.CurrentState == State.WaitingForNextTask, 15f));
        Assert.Null(worker.CarriedKind);
        Assert.True(Vector3.Distance(worker.Transform.Position, WorkerScene.DepotAt) < 1f);
        // The worker's load does not reach the shared counts: the 7 set above stays 7 after
        // delivery.
        Assert.Equal(7, s.R.Counts["Rubber"]);
        Assert.Equal(money, MoneyManager.MoneyCount);
        Assert.Equal(1, brain.FinishedTasks);
    }

    [Fact]
    public void The_counts_only_grow_over_many_runs()
    {
        using var s = new WorkerScene();
        var pile = s.Pile(new Vector3(4f, 0f, 0f));
        var worker = s.Worker("W", new Vector3(-8f, 0f, 0f));
        var brain = WorkerScene.Brain(worker);
        s.Start();
        s.R.T.Step();
        for (int run = 1; run <= 3; run++)
        {
            // Refilled before each run, since a run takes ten and the expected totals are 10, 20
            // and 30.
            pile.Capasity = 20;
            s.Fetch(pile);
            // Waiting for the task to start comes first: the worker is still idle right after
            // Fetch, so the next wait would otherwise succeed at once.
            Assert.True(s.RunUntil(() => brain.CurrentState == State.ExecutingTask, 1f));
            Assert.True(s.RunUntil(() => brain.CurrentState == State.WaitingForNextTask, 30f));
            Assert.Equal(10 * run, worker.WorkerInventoryDictionaty["Rubber"]);
        }
        // The comparison includes order, and delivering must neither add nor remove a kind.
        Assert.Equal(["Steel", "Rubber", "Battary", "Electronic", "Nail", "Leather", "Glass", "Wire", "MetalScrapt"],
            worker.WorkerInventoryDictionaty.Keys);
    }

    [Fact]
    public void A_pile_shut_in_a_pen_is_dug_from_the_nearest_point_outside_and_a_worker_with_no_ground_waits_for_good()
    {
        using var s = new WorkerScene();
        var pile = s.Pile(new Vector3(8f, 0f, 0f));
        // A pen of four walls around the pile.
        foreach (var (at, size) in new[] { (new Vector3(8f, 0f, 3f), new Vector2(6f, 0.4f)), (new Vector3(8f, 0f, -3f), new Vector2(6f, 0.4f)),
                     (new Vector3(5f, 0f, 0f), new Vector2(0.4f, 6f)), (new Vector3(11f, 0f, 0f), new Vector2(0.4f, 6f)) })
            s.Scene.Navigation.AddBlock(ObstacleShape.Box(at, size, 1f));
        var worker = s.Worker("W", new Vector3(-4f, 0f, 0f));
        var brain = WorkerScene.Brain(worker);
        s.Start();
        s.R.T.Step();
        pile.Capasity = 20;
        s.Fetch(pile);
        // The worker is also waiting before it begins, so the finished count is what proves the
        // run took place.
        Assert.True(s.RunUntil(() => brain.CurrentState == State.WaitingForNextTask && brain.FinishedTasks == 1, 30f));
        Assert.Equal(10, worker.WorkerInventoryDictionaty["Rubber"]);

        // Ground shut everywhere: the agent has no path at all and the worker stays on its task.
        s.Scene.Navigation.AddBlock(ObstacleShape.Box(Vector3.Zero, new Vector2(40f, 40f), 1f));
        s.Fetch(pile);
        s.Run(20f);
        Assert.Equal(State.ExecutingTask, brain.CurrentState);
        Assert.Equal(PathStatus.NoPath, worker.agent.Status);
        // Without a path the remaining distance must stay above the stopping distance, or the
        // worker would take itself to have arrived and start digging.
        Assert.True(worker.agent.RemainingDistance > worker.agent.StoppingDistance);
    }
}
