using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    private const float NavigationCellSize = 0.5f;

    // The load rides in front of the chest, in both arms.
    private static readonly Vector3 LoadOffset = new(0f, 0.98f, 0.46f);

    /// <summary>The depot with its handler, and three workers who start next to it.</summary>
    private static void BuildWorkers(Yard yard)
    {
        var scene = yard.Scene;
        var handler = scene.CreateObject("DepotHandler").AddComponent<DepotHandler>();
        handler.collectedCounts = new CollectedCounts();
        yard.DepotHandler = handler;
        yard.Depot = BuildDepot(yard, YardLayout.DepotPosition);

        var workers = new List<Worker>();
        for (int i = 0; i < YardTuning.Default.WorkerCount; i++)
            workers.Add(BuildWorker(scene, $"Worker {i + 1}", YardLayout.WorkerStarts[i], yard.Depot));
        yard.Workers = workers;
    }

    /// <summary>
    /// A worker on the shared character rig (its own look: overalls, hard hat, shovel) with its navigation
    /// agent walking through a character mover, its body and brain, and a load per kind to carry.
    /// </summary>
    public static Worker BuildWorker(Scene scene, string name, Vector3 at, Depot depot)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Worker";
        root.Transform.Position = at;
        BuildCharacterRig(scene, root.Transform, CharacterLook.Worker, hitEvent: null, digUntilWalking: true);

        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = YardLayout.CharacterRadius;
        mover.Height = YardLayout.CharacterHeight;
        mover.SolidLayers = YardLayout.SolidLayers;

        var agent = root.AddComponent<NavigationAgent>();
        agent.Radius = YardLayout.CharacterRadius;
        agent.Speed = YardTuning.Default.WorkerSpeed;
        agent.Acceleration = YardTuning.Default.WorkerAcceleration;
        agent.TurningSpeed = YardTuning.Default.WorkerTurningSpeed;
        agent.StoppingDistance = YardTuning.Default.WorkerStoppingDistance;
        agent.Mover = mover;

        var worker = root.AddComponent<Worker>();
        worker.agent = agent;
        worker.depot = depot;
        var load = scene.CreateObject("Load", root.Transform);
        load.Transform.LocalPosition = LoadOffset;
        worker.loadModel = load.AddComponent<Model>();
        load.SetActive(false);
        foreach (var kind in ResourceKinds.All)
            if (kind.FromPiles) worker.loadLooks[kind.Name] = LoadLook(kind);
        root.AddComponent<TaskSystem.WorkerTaskAI>();
        return worker;
    }

    /// <summary>A yellow skip half full of scrap with a pallet stack beside it; solid, and reachable from the yard side.</summary>
    private static Depot BuildDepot(Yard yard, Vector3 at)
    {
        var scene = yard.Scene;
        var root = scene.CreateObject("Depot");
        root.Transform.Position = at;
        DepotLook(root.AddComponent<Model>());
        AddObstacle(yard, "Depot", ObstacleShape.Box(at + new Vector3(0.75f, 0f, 0f), new Vector2(4.6f, 1.8f), 1.3f), root.Transform);
        return root.AddComponent<Depot>();
    }

    /// <summary>
    /// The walkable ground of the workers: the walkable box minus every solid shape of the yard, each followed
    /// as it is switched off and on (gates, garages). Runs after everything solid has been placed. The player
    /// is someone the workers step around.
    /// </summary>
    private static void BuildWalkableGround(Yard yard)
    {
        var navigation = yard.Scene.Navigation;
        navigation.Build(YardLayout.WalkMin with { Y = 0f }, YardLayout.WalkMax with { Y = 0f }, NavigationCellSize, YardLayout.CharacterRadius);
        foreach (var (name, solid) in yard.Obstacles) navigation.Track(solid, name);
        if (yard.Player is { } player) player.Object.AddComponent<AvoidanceBody>().Radius = YardLayout.CharacterRadius;
    }
}
