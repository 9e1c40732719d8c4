using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// Walking on a yard-sized grid (114 x 46 units in half-unit cells) with nine pile bodies, a garage row and a
/// fenced pen: one path request from one end of the yard to the other, and one frame of 20 walking agents.
/// Neither should allocate. The baseline is a short request in plain sight across open ground, the least a
/// request costs, so the ratios stay comparable on a busy machine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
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

    /// <summary>Eight units across open ground in the south-west corner: one line-of-sight test, no search.</summary>
    [Benchmark(Baseline = true)]
    public float PathRequest_InPlainSight()
    {
        flip ^= 1;
        requester.SetDestination(flip == 0 ? new Vector3(0, 0, -22) : new Vector3(-8, 0, -14));
        return requester.RemainingDistance;
    }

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

/// <summary>
/// Requests on the real yard as the game builds it (piles, garages, shop, depot) with a worker's agent: from
/// the south-west corner to the north-east corner and back, and into a garage (the nearest point outside
/// it). The baseline is a short request in plain sight on the same ground.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class YardPathBenchmarks
{
    private static readonly Vector3 SouthWest = new(-8f, 0f, -23f);
    private static readonly Vector3 NorthEast = new(102f, 0f, 19f);

    private string dataDir = null!;
    private GameSession session = null!;
    private NavigationAgent agent = null!;
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "scrapyard-bench-" + Guid.NewGuid().ToString("N"));
        session = new GameSession(new GameSessionOptions { DataDir = dataDir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false });
        session.Step();
        agent = session.Yard.Workers[0].agent;
        agent.Transform.Position = SouthWest;
        agent.SetDestination(NorthEast);
        Console.WriteLine($"// corner to corner: {agent.Status}, {agent.RemainingDistance:0.0} units along {agent.PathCorners.Count} corners");
        IntoGarage();
        Console.WriteLine($"// into a garage: {agent.Status}, {agent.RemainingDistance:0.0} units along {agent.PathCorners.Count} corners");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public float InPlainSight()
    {
        agent.Transform.Position = SouthWest;
        agent.SetDestination(SouthWest + new Vector3(6f, 0f, 0f));
        return agent.RemainingDistance;
    }

    [Benchmark]
    public float CornerToCorner()
    {
        flip ^= 1;
        agent.Transform.Position = flip == 0 ? SouthWest : NorthEast;
        agent.SetDestination(flip == 0 ? NorthEast : SouthWest);
        return agent.RemainingDistance;
    }

    [Benchmark]
    public float IntoGarage()
    {
        agent.Transform.Position = new Vector3(40f, 0f, -23f);
        agent.SetDestination(new Vector3(0f, 0f, 19.5f));
        return agent.RemainingDistance;
    }
}
