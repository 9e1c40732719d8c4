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

    /// <summary>A small crate heaped with two items of the kind.</summary>
    private static ModelPart[] LoadLook(ResourceKind kind)
    {
        var look = new Model()
            .Add(Shape.Cube, new(0f, 0.12f, 0f), new(0.74f, 0.24f, 0.5f), Rgba.Hex(0x9C6B3C))
            .Add(Shape.Cube, new(0f, 0.24f, 0f), new(0.68f, 0.03f, 0.44f), Rgba.Hex(0x5E4128))
            .Add(Shape.Cube, new(0f, 0.12f, 0.255f), new(0.76f, 0.05f, 0.02f), Rgba.Hex(0x6E4A28));
        var parts = new List<ModelPart>(look.Parts);
        for (int i = 0; i < 2; i++)
        {
            var item = new Model();
            kind.ItemModel(item);
            var at = new Vector3(-0.14f + 0.28f * i, 0.25f + 0.05f * i, 0.03f - 0.06f * i);
            var turn = MathX.RotationY(i == 0 ? 20f : -35f);
            // The item's parts placed where it lies on the crate, in the crate's own space.
            foreach (var part in item.Parts)
                parts.Add(part with { Offset = at + Vector3.Transform(part.Offset, turn), Rotation = turn * part.Rotation });
        }
        return parts.ToArray();
    }

    /// <summary>A yellow skip half full of scrap with a pallet stack beside it; solid, and reachable from the yard side.</summary>
    private static Depot BuildDepot(Yard yard, Vector3 at)
    {
        var scene = yard.Scene;
        var root = scene.CreateObject("Depot");
        root.Transform.Position = at;
        var skip = Rgba.Hex(0xE0A526);
        var skipDark = Rgba.Hex(0xB07F18);
        var model = root.AddComponent<Model>();
        model.ShadowRadius = 2.2f;
        model.Add(Shape.Cube, new(0f, 0.55f, 0f), new(3.0f, 1.1f, 1.6f), skip)
             .Add(Shape.Cube, new(0f, 1.12f, 0f), new(3.2f, 0.1f, 1.8f), skipDark)
             .Add(Shape.Cube, new(-1.62f, 0.5f, 0f), new(0.1f, 0.9f, 1.2f), skipDark)
             .Add(Shape.Cube, new(1.62f, 0.5f, 0f), new(0.1f, 0.9f, 1.2f), skipDark)
             .Add(Shape.Cube, new(0f, 0.55f, -0.81f), new(2.4f, 0.14f, 0.04f), Rgba.Hex(0x2B2B30))
             // Scrap peeking over the rim.
             .Add(Shape.Cube, new(-0.7f, 1.2f, 0.1f), new(0.9f, 0.12f, 0.6f), Rgba.Hex(0x8E9399), MathX.RotationY(20f))
             .Add(Shape.Cylinder, new(0.5f, 1.22f, -0.2f), new(0.7f, 0.2f, 0.7f), Rgba.Hex(0x1F1F23))
             .Add(Shape.Cube, new(0.9f, 1.25f, 0.35f), new(0.5f, 0.3f, 0.4f), Rgba.Hex(0x2E9E4F), MathX.RotationY(-15f));
        // Pallets stacked at the east end.
        for (int i = 0; i < 4; i++)
            model.Add(Shape.Cube, new(2.45f, 0.08f + i * 0.17f, 0f), new(1.2f, 0.12f, 1.2f), Rgba.Hex(i % 2 == 0 ? 0xB08A5Au : 0x9C7A4Eu),
                MathX.RotationY(i * 4f));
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
