using System.Numerics;
using Scrapyard.Platform;
using TaskSystem;

public static partial class YardScene
{
    /// <summary>The physics layer of the junk piles, the only one the player's reach search looks at.</summary>
    public const int ContainerLayer = YardLayout.PileLayer;

    // Free items wait under the ground, out of sight and out of the player's reach.
    private static readonly Vector3 PoolAnchorPosition = new(0f, -20f, 0f);
    private const float ItemColliderRadius = 0.3f;

    // Counter rows at the right edge, from just below the top down; the shown ones close up without gaps.
    private const float CounterTop = 118f;
    private const float CounterRowStep = 52f;
    private static readonly Vector2 CounterSize = new(190f, 46f);
    private const float CounterSlideSeconds = 0.35f;

    /// <summary>
    /// The gathering half of the yard that needs no player: the item pool and its templates, the nine junk
    /// piles, the task queue, and the HUD canvas with the ten resource counters.
    /// </summary>
    public static void BuildResources(Yard yard)
    {
        yard.ContainerLayerMask = LayerMask.Of(ContainerLayer);
        BuildPool(yard);
        BuildPiles(yard);
        yard.TaskHandler = yard.Scene.CreateObject("TaskHandler").AddComponent<TaskHandler>();
        BuildHud(yard);
    }

    // ---- Items and their pool ----

    private static void BuildPool(Yard yard)
    {
        var scene = yard.Scene;
        var anchor = scene.CreateObject(CollectiblePool.AnchorName);
        anchor.Transform.Position = PoolAnchorPosition;
        yard.CollectiblePoolAnchor = anchor;

        var manager = scene.CreateObject("CollectibleManager").AddComponent<CollectibleManager>();
        yard.CollectibleManager = manager;
        var pool = manager.pools;
        // Enough for the first hits of every pile, so play starts without making objects.
        foreach (var kind in ResourceKinds.All)
        {
            ref var template = ref kind.TemplateField(pool.templates);
            template = ItemTemplate(kind);
            if (kind.FromPiles) Prefill(scene, pool, template, anchor);
        }
    }

    private static void Prefill(Scene scene, CollectiblePool pool, Template template, SceneObject anchor)
    {
        for (int i = 0; i < YardTuning.Default.PrefilledItemsPerKind; i++)
        {
            var item = scene.Instantiate(template, anchor.Transform).GetComponent<Collectible>()!;
            pool.PoolCollectibles(item);
        }
    }

    private static Template ItemTemplate(ResourceKind kind) =>
        new(kind.Name, o =>
        {
            o.Tag = "Collectible";
            o.Layer = YardLayout.ItemLayer;
            var model = o.AddComponent<Model>();
            model.ShadowRadius = 0.22f;
            kind.ItemModel(model);
            o.AddComponent<SphereCollider>().Radius = ItemColliderRadius;
            o.Attach(kind.NewBareItem());
        });

    internal static Quaternion Tilt(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * MathX.Deg2Rad, xDeg * MathX.Deg2Rad, zDeg * MathX.Deg2Rad);

    // ---- Junk piles ----

    private static void BuildPiles(Yard yard)
    {
        var piles = new List<CollectibleContainer>();
        foreach (var (kind, at) in YardLayout.PileSpots) piles.Add(Pile(yard, kind, at, YardTuning.Default.PileCapacity(kind)));
        yard.Piles = piles;
    }

    private static CollectibleContainer Pile(Yard yard, string kindName, Vector3 at, int maxCapasity)
    {
        var kind = ResourceKinds.Named(kindName)!;
        var facts = kind.Pile!;
        var scene = yard.Scene;
        var root = scene.CreateObject(kind.Name + "Pile");
        root.Transform.Position = at;

        // The first child draws the marker: ready to dig, or waiting to refill.
        var marker = scene.CreateObject("Marker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(1.1f, 1.1f);
        var ready = kind.Icon with { Name = kind.Name + "Ready", Color = Rgba.Hex(0x3FBF5A), Accent = Rgba.White };
        var waiting = new Sprite(kind.Name + "Refilling", SpriteShape.Cross, Rgba.Hex(0x8A8F96)) { Accent = Rgba.Hex(0xD5D8DC) };
        renderer.Sprite = ready;

        var heap = scene.CreateObject(kind.Name + "Container", root.Transform);
        heap.Layer = ContainerLayer;
        var height = HeapModel(heap.AddComponent<Model>(), facts.Look, StableSeed(kind.Name));

        // Items land anywhere inside this box, a little above the ground at most.
        var box = heap.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0f);
        box.Size = new Vector3(5f, 0.6f, 5f);

        var start = scene.CreateObject("SpreadStart", heap.Transform);
        start.Transform.LocalPosition = new Vector3(0f, height + 0.3f, 0f);

        // The heap itself is solid; the spread box around it stays walkable so items can be picked up there.
        AddObstacle(yard, root.Name, YardLayout.PileBody(at), root.Transform);

        heap.AddComponent<Jiggle>();
        var pile = heap.Attach(facts.Create());
        pile.Max_Capasity = maxCapasity;
        pile.collectible = ready;
        pile.cantCollectible = waiting;
        pile.hittableType = HittableType.Collectible;
        facts.SetParts(pile, box, start.Transform);
        return pile;
    }

    // string.GetHashCode changes from run to run; the heaps should not.
    private static int StableSeed(string kind)
    {
        int seed = 17;
        foreach (var ch in kind) seed = seed * 31 + ch;
        return seed & 0x7FFFFFFF;
    }

    // ---- HUD: the resource counters ----

    private static void BuildHud(Yard yard)
    {
        var scene = yard.Scene;
        var canvas = ScreenCanvas(scene, "Canvas");
        var canvasObject = canvas.Object;
        yard.Canvas = canvas;

        var hud = canvasObject.AddComponent<UIHANDLER>();
        yard.Hud = hud;
        yard.HudClearance = canvasObject.AddComponent<HudClearance>();
        var counter = hud.CountHandler;
        // The counters live on a canvas of their own whose right edge stays at world x 0, so a counter's
        // slide position (0 just off the edge, -200 in view) is also its world x, which the slide's
        // in-place test compares.
        var strip = ScreenCanvas(scene, "Counters Canvas");
        var stack = strip.Object.AddComponent<CounterStrip>();
        stack.Follow = canvas;
        stack.Top = CounterTop;
        stack.RowStep = CounterRowStep;
        yard.CounterCanvas = strip;
        for (int row = 0; row < ResourceKinds.All.Count; row++)
        {
            var kind = ResourceKinds.All[row];
            kind.CounterLabel(counter) = CounterRow(strip, kind, row);
            yard.HudClearance.Blockers.Add(kind.CounterLabel(counter).Transform.Parent!.Object.GetComponent<RectTransform>()!);
        }
    }

    /// <summary>
    /// Panel at the right edge (switched on while the count is above zero) → slider (slides from x 0, just off
    /// the edge, to x -200, in view) → icon and label.
    /// </summary>
    private static UiText CounterRow(UiCanvas canvas, ResourceKind kind, int row)
    {
        var panel = RectTransform.Create(kind.Name + "Counter", canvas.Transform, new Vector2(1f, 1f),
            new Vector2(0f, -(CounterTop + row * CounterRowStep)), Vector2.Zero);
        panel.Object.SetActive(false);

        var slider = RectTransform.Create("Slider", panel.Transform, Vector2.Zero, Vector2.Zero, CounterSize);
        slider.Pivot = new Vector2(0f, 0.5f);
        var back = slider.Object.AddComponent<UiImage>();
        back.Sprite = new Sprite("CounterBack", SpriteShape.RoundedSquare, HudBackColor, CounterSize.X, CounterSize.Y);
        back.Color = Rgba.White;
        var slide = slider.Object.AddComponent<TweenAnimation>();
        slide.Kind = TweenAnimationKind.LocalMove;
        slide.EndValue = Counter.ShownTarget;
        slide.Duration = CounterSlideSeconds;
        slide.Ease = Ease.OutBack;

        var icon = RectTransform.Create("Icon", slider.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(38f, 38f));
        icon.Object.AddComponent<UiImage>().Sprite = kind.Icon;

        var text = RectTransform.Create("Count", slider.Transform, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(120f, 40f));
        var label = text.Object.AddComponent<UiText>();
        label.Text = "0";
        label.FontSize = 30;
        label.Align = TextAlign.Center;
        return label;
    }
}
