using System.Numerics;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;
using TaskSystem;

namespace Scrapyard.Game.Tests.Resources;

/// <summary>
/// A small gathering scene: the pool with its anchor and plain item templates, the inventory, the task queue,
/// and on request the tick clock, a player to fly to and junk piles.
/// </summary>
internal sealed class ResourceScene : IDisposable
{
    public static readonly Vector3 AnchorAt = new(0f, -20f, 0f);

    public ResourceScene(bool withClock = false)
    {
        T = new TestScene();
        Anchor = Scene.CreateObject(CollectiblePool.AnchorName);
        Anchor.Transform.Position = AnchorAt;
        Manager = T.Add<CollectibleManager>();
        var t = Pool.templates;
        t.battaryTemplate = Item<Battary>();
        t.electronicTemplate = Item<Electronic>();
        t.glassTemplate = Item<Glass>();
        t.leatherTemplate = Item<Leather>();
        t.metalScrapTemplate = Item<MetalScrapt>();
        t.nailTemplate = Item<Nail>();
        t.partTemplate = Item<Part>();
        t.rubberTemplate = Item<Rubber>();
        t.steelTemplate = Item<Steel>();
        t.wireTemplate = Item<Wire>();
        Hud = T.Add<UIHANDLER>();
        Tasks = T.Add<TaskHandler>();
        if (withClock) T.Add<TimeTickSystem>();
    }

    public TestScene T { get; }
    public Scene Scene => T.Scene;
    public SceneObject Anchor { get; }
    public CollectibleManager Manager { get; }
    public CollectiblePool Pool => Manager.pools;
    public UIHANDLER Hud { get; }
    public Dictionary<string, int> Counts => Hud.CountHandler.CountsDictionary;
    public TaskHandler Tasks { get; }
    public TaskSystem.TaskSystem Queue => Tasks.taskSystem;
    public Transform? CollectPoint { get; private set; }
    public PlayerHandler? Player { get; private set; }

    public static Template Item<TKind>() where TKind : Collectible, new() => new(typeof(TKind).Name, o =>
    {
        o.Tag = "Collectible";
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        o.AddComponent<TKind>();
    });

    /// <summary>A player standing at <paramref name="at"/> with its collect point 1 unit up and 0.5 ahead.</summary>
    public PlayerHandler AddPlayer(Vector3 at)
    {
        var o = Scene.CreateObject("Player");
        o.Transform.Position = at;
        var collect = Scene.CreateObject("CollectPoint", o.Transform);
        collect.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        var player = o.AddComponent<PlayerHandler>();
        // Only the registration is wanted here; its own hooks belong to the player's tests.
        player.Enabled = false;
        player.PlayerData.CollectPoint = collect.Transform;
        CollectPoint = collect.Transform;
        Player = player;
        return player;
    }

    /// <summary>Free items of a kind made the way the scene would: under the anchor, then pooled.</summary>
    public List<TKind> Free<TKind>(int count, Template template) where TKind : Collectible
    {
        var made = new List<TKind>();
        for (int i = 0; i < count; i++)
        {
            var item = Scene.Instantiate(template, Anchor.Transform).GetComponent<TKind>()!;
            Pool.PoolCollectibles(item);
            made.Add(item);
        }
        return made;
    }

    /// <summary>
    /// A pile as the yard builds it: parent → [0] marker with a sprite renderer, [1] the pile with collider,
    /// jiggle and spread start point.
    /// </summary>
    public TPile Pile<TPile>(Vector3 at, Bounds? box = null) where TPile : CollectibleContainer, new()
    {
        var root = Scene.CreateObject(typeof(TPile).Name + "Root");
        root.Transform.Position = at;
        var marker = Scene.CreateObject("Marker", root.Transform);
        marker.AddComponent<SpriteRenderer>();
        var heap = Scene.CreateObject(typeof(TPile).Name, root.Transform);
        heap.Layer = 8;
        var collider = heap.AddComponent<BoxCollider>();
        var b = box ?? Bounds.FromCenterSize(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        collider.Center = b.Center;
        collider.Size = b.Size;
        var start = Scene.CreateObject("SpreadStart", heap.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        heap.AddComponent<Jiggle>();
        var pile = heap.AddComponent<TPile>();
        pile.collectible = new Sprite("ready", SpriteShape.Check, Rgba.Hex(0x3FBF5A));
        pile.cantCollectible = new Sprite("waiting", SpriteShape.Cross, Rgba.Hex(0x8A8F96));
        var field = typeof(TPile).GetField("myCol")!;
        field.SetValue(pile, collider);
        typeof(TPile).GetField("spreadStartTransform")!.SetValue(pile, start.Transform);
        return pile;
    }

    public static Sprite? MarkerOf(CollectibleContainer pile) =>
        pile.Transform.Parent!.GetChild(0).Object.GetComponent<SpriteRenderer>()!.Sprite;

    public static Transform SpreadStartOf(CollectibleContainer pile) => pile.Transform.GetChild(0);

    public ResourceScene Start()
    {
        T.Start();
        return this;
    }

    public void Dispose() => T.Dispose();
}
