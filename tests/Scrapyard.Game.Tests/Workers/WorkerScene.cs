using System.Numerics;
using Scrapyard.Game.Tests.Resources;
using Scrapyard.Platform;
using TaskSystem;

namespace Scrapyard.Game.Tests.Workers;

/// <summary>
/// The gathering scene plus walkable ground (x -15..15, z -10..10), a depot at the west end and workers built
/// the way the yard builds them. Piles are added before <see cref="Start"/>.
/// </summary>
internal sealed class WorkerScene : IDisposable
{
    public static readonly Vector3 DepotAt = new(-12f, 0f, 0f);

    public WorkerScene()
    {
        R = new ResourceScene();
        Scene.Navigation.Build(new Vector3(-15f, 0f, -10f), new Vector3(15f, 0f, 10f), 0.5f, YardLayout.CharacterRadius);
        var depot = Scene.CreateObject("Depot");
        depot.Transform.Position = DepotAt;
        Depot = depot.AddComponent<Depot>();
    }

    public ResourceScene R { get; }
    public Scene Scene => R.Scene;
    public Depot Depot { get; }
    public TaskSystem.TaskSystem Queue => R.Queue;
    public List<string> Lines => R.T.Logger.Lines.Select(l => l.Text).ToList();

    public Worker Worker(string name, Vector3 at) => YardScene.BuildWorker(Scene, name, at, Depot);

    public static WorkerTaskAI Brain(Worker w) => w.GetComponent<WorkerTaskAI>()!;

    public RubberContainer Pile(Vector3 at) => R.Pile<RubberContainer>(at);

    public WorkerScene Start()
    {
        R.Start();
        return this;
    }

    public void Fetch(CollectibleContainer pile) =>
        Queue.AddTask(new TaskSystem.TaskSystem.Task.MovePositionForCollect { collectibleContainer = pile, amounth = 10 });

    /// <summary>Frames of 1/60 s until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            R.T.Step();
        }
        return done();
    }

    public void Run(float seconds) => RunUntil(() => false, seconds);

    public void Dispose() => R.Dispose();
}
