using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// Walking on a yard-sized grid (114 x 46 units in half-unit cells) with nine pile bodies, a garage row and a
/// fenced pen: one path request from one end of the yard to the other, and one frame of 20 walking agents.
/// Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private static readonly Vector3 Min = new(-10, 0, -25);
    private static readonly Vector3 Max = new(104, 0, 21);

    private Scene scene = null!;
    private NavigationAgent requester = null!;
    private readonly List<NavigationAgent> walkers = new();
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new ManualClock());
        var nav = scene.Navigation;
        nav.Build(Min, Max, 0.5f, 0.45f);
        float[] pileX = [-5, 11, 30, 38, 48, 60, 72, 84, 96];
        for (int i = 0; i < pileX.Length; i++)
            nav.AddBlock(ObstacleShape.Circle(new Vector3(pileX[i], 0, i % 2 == 0 ? -4 : 12), 1.8f, 1f));
        // Garage row along the north edge, a long wall with one gap in the middle of the yard.
        nav.AddBlock(ObstacleShape.Box(new Vector3(20, 0, 18), new Vector2(40, 4), 1f));
        nav.AddBlock(ObstacleShape.Box(new Vector3(45, 0, -8), new Vector2(1, 30), 1f));
        // A pen with its gate shut.
        nav.AddBlock(ObstacleShape.Box(new Vector3(80, 0, 4), new Vector2(12, 0.4f), 1f));
        nav.AddBlock(ObstacleShape.Box(new Vector3(80, 0, -6), new Vector2(12, 0.4f), 1f));
        nav.AddBlock(ObstacleShape.Box(new Vector3(86, 0, -1), new Vector2(0.4f, 10), 1f));
        nav.AddBlock(ObstacleShape.Box(new Vector3(74, 0, -1), new Vector2(0.4f, 10), 1f));

        requester = Agent("Requester", new Vector3(-8, 0, -22));
        for (int i = 0; i < 20; i++)
        {
            var a = Agent($"Walker{i}", new Vector3(-8 + (i % 5) * 2, 0, -20 + (i / 5) * 3));
            a.SetDestination(Far(i));
            walkers.Add(a);
        }
        scene.Start();
        // Walk a little so the agents are spread over their paths.
        for (int i = 0; i < 120; i++) nav.Step(1 / 60f);
    }

    private NavigationAgent Agent(string name, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavigationAgent>();
        a.Radius = 0.45f;
        a.StoppingDistance = 0.5f;
        return a;
    }

    private static Vector3 Far(int i) => i % 2 == 0 ? new Vector3(100, 0, 15 - (i % 7) * 5) : new Vector3(-8, 0, 15 - (i % 7) * 5);

    /// <summary>From the south-west corner round the long wall to the far north-east, alternating ends.</summary>
    [Benchmark]
    public float PathRequest_WholeYard()
    {
        flip ^= 1;
        requester.SetDestination(flip == 0 ? new Vector3(102, 0, 19) : new Vector3(100, 0, -23));
        return requester.RemainingDistance;
    }

    /// <summary>A pile inside the shut pen: the nearest point outside it.</summary>
    [Benchmark]
    public float PathRequest_IntoClosedPen()
    {
        requester.SetDestination(new Vector3(80, 0, -1));
        return requester.RemainingDistance;
    }

    /// <summary>One frame of 20 agents walking, stepping around each other; an arrived one is sent back.</summary>
    [Benchmark]
    public void Frame_TwentyWalkers()
    {
        scene.Navigation.Step(1 / 60f);
        for (int i = 0; i < walkers.Count; i++)
        {
            var a = walkers[i];
            if (a.RemainingDistance <= a.StoppingDistance) a.SetDestination(a.Destination.X > 50 ? Far(1) : Far(0));
        }
    }
}
