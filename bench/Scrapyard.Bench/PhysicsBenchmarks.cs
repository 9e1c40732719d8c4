using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// The yard's physics load: ~3000 item colliders, most resting in the pool at one point and the rest lying
/// around the piles, with six triggers (player, three repair slots, two gates). A step should cost little
/// more than one version compare per resting item and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int PooledItems = 2000;
    private const int GroundItems = 1000;
    private const int ItemLayer = 8;

    private Scene scene = null!;
    private Transform player = null!;
    private readonly List<Collider> results = new();
    private int walk;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new ManualClock());
        var random = new System.Random(1);

        var pool = scene.CreateObject("Pool");
        pool.Transform.Position = new Vector3(0, -20, 0);
        for (int i = 0; i < PooledItems; i++)
        {
            var item = Item($"Pooled{i}", pool.Transform);
            item.Object.SetActive(false);
        }
        for (int i = 0; i < GroundItems; i++)
        {
            // Items thrown around six piles spread over the yard.
            var pile = new Vector3(-30 + (i % 6) * 12, 0, (i % 2) * 20 - 10);
            var item = Item($"Ground{i}", null);
            item.Transform.Position = pile + new Vector3((float)random.NextDouble() * 6 - 3, 0.1f, (float)random.NextDouble() * 6 - 3);
        }

        var playerObject = scene.CreateObject("Player");
        playerObject.Tag = "Player";
        var body = playerObject.AddComponent<SphereCollider>();
        body.Radius = 1f;
        body.IsTrigger = true;
        playerObject.AddComponent<Listener>();
        player = playerObject.Transform;
        player.Position = new Vector3(-30, 0, -10);

        for (int i = 0; i < 3; i++) Volume($"Slot{i}", new Vector3(-20 + i * 10, 0, 25), new Vector3(4, 1, 6));
        Volume("MoneyGate", new Vector3(30, 0, 0), new Vector3(3, 2, 6));
        Volume("GlassGate", new Vector3(-40, 0, 0), new Vector3(3, 2, 6));

        scene.Start();
        // Settle the grid and the contact state before measuring.
        for (int i = 0; i < 3; i++) scene.Physics.FixedStep(FrameTime.FixedStep);
    }

    private SphereCollider Item(string name, Transform? parent)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = "Collectible";
        o.Layer = ItemLayer;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.25f;
        o.AddComponent<Listener>();
        return c;
    }

    private void Volume(string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        o.AddComponent<Listener>();
    }

    /// <summary>Everything at rest; the player stands among the items of a pile.</summary>
    [Benchmark]
    public void FixedStep_AtRest() => scene.Physics.FixedStep(FrameTime.FixedStep);

    /// <summary>The player walks back and forth across cells; contacts start and end.</summary>
    [Benchmark]
    public void FixedStep_PlayerWalking()
    {
        walk = (walk + 1) % 200;
        var x = -33 + (walk < 100 ? walk : 200 - walk) * 0.1f;
        player.Position = new Vector3(x, 0, -10);
        scene.Physics.FixedStep(FrameTime.FixedStep);
    }

    /// <summary>The player's reach search, which hands back a new array.</summary>
    [Benchmark]
    public Collider[] OverlapSphere_Array() => scene.Physics.OverlapSphere(new Vector3(-30, 0, -10), 2f, LayerMask.Of(ItemLayer));

    [Benchmark]
    public int OverlapSphere_List() => scene.Physics.OverlapSphere(new Vector3(-30, 0, -10), 2f, LayerMask.Of(ItemLayer), results);

    [Benchmark]
    public bool CheckSphere_Empty() => scene.Physics.CheckSphere(new Vector3(0, 0, 40), 2f, LayerMask.Of(ItemLayer));

    private sealed class Listener : SceneBehaviour
    {
        public int Reports;
        protected internal override void OnTriggerEnter(Collider other) => Reports++;
        protected internal override void OnTriggerStay(Collider other, float step) => Reports++;
        protected internal override void OnTriggerExit(Collider other) => Reports++;
    }
}
