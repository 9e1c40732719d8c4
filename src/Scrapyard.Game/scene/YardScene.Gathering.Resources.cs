using System.Numerics;
using Scrapyard.Platform;
using TaskSystem;

public static partial class YardScene
{
    /// <summary>The physics layer of the junk piles, the only one the player's reach search looks at.</summary>
    public const int ContainerLayer = YardLayout.PileLayer;

    // Free items wait under the ground, out of sight and out of the player's reach.
    private static readonly Vector3 PoolAnchorPosition = new(0f, -20f, 0f);
    private const int PrefilledItemsPerKind = 10;
    private const float ItemColliderRadius = 0.3f;

    // Counter rows at the right edge, from just below the top down.
    private const float CounterTop = 118f;
    private const float CounterRowStep = 52f;
    private static readonly Vector2 CounterSize = new(190f, 46f);
    private const float CounterSlideSeconds = 0.35f;

    /// <summary>Kind names in the order the counters stand on the screen.</summary>
    private static readonly string[] CounterOrder =
        ["Rubber", "MetalScrapt", "Leather", "Steel", "Battary", "Nail", "Wire", "Glass", "Electronic", "Part"];

    /// <summary>
    /// The gathering half of the yard that needs no player: the item pool and its templates, the nine junk
    /// piles, the task queue, and the HUD canvas with the ten resource counters.
    /// </summary>
    public static void BuildResources(Yard yard)
    {
        yard.ContainerLayerMask = LayerMask.Of(ContainerLayer);
        yard.KindSprites = BuildKindSprites();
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
        var t = pool.templates;
        t.battaryTemplate = ItemTemplate<Battary>(BattaryModel);
        t.electronicTemplate = ItemTemplate<Electronic>(ElectronicModel);
        t.glassTemplate = ItemTemplate<Glass>(GlassModel);
        t.leatherTemplate = ItemTemplate<Leather>(LeatherModel);
        t.metalScrapTemplate = ItemTemplate<MetalScrapt>(MetalScraptModel);
        t.nailTemplate = ItemTemplate<Nail>(NailModel);
        t.partTemplate = ItemTemplate<Part>(PartModel);
        t.rubberTemplate = ItemTemplate<Rubber>(RubberModel);
        t.steelTemplate = ItemTemplate<Steel>(SteelModel);
        t.wireTemplate = ItemTemplate<Wire>(WireModel);

        // Enough for the first hits of every pile, so play starts without making objects.
        Prefill(scene, pool, pool.AvailableBattaryList, t.battaryTemplate, anchor);
        Prefill(scene, pool, pool.AvailableElectronicList, t.electronicTemplate, anchor);
        Prefill(scene, pool, pool.AvailableGlassList, t.glassTemplate, anchor);
        Prefill(scene, pool, pool.AvailableLeatherList, t.leatherTemplate, anchor);
        Prefill(scene, pool, pool.AvailableMetalScraptList, t.metalScrapTemplate, anchor);
        Prefill(scene, pool, pool.AvailableNailList, t.nailTemplate, anchor);
        Prefill(scene, pool, pool.AvailableRubberList, t.rubberTemplate, anchor);
        Prefill(scene, pool, pool.AvailableSteelList, t.steelTemplate, anchor);
        Prefill(scene, pool, pool.AvailableWireList, t.wireTemplate, anchor);
    }

    private static void Prefill<T>(Scene scene, CollectiblePool pool, List<T> list, Template template, SceneObject anchor)
        where T : Collectible
    {
        for (int i = 0; i < PrefilledItemsPerKind; i++)
        {
            var item = scene.Instantiate(template, anchor.Transform).GetComponent<T>()!;
            pool.PoolCollectibles(item);
        }
    }

    private static Template ItemTemplate<T>(Action<Model> shape) where T : Collectible, new() =>
        new(typeof(T).Name, o =>
        {
            o.Tag = "Collectible";
            o.Layer = YardLayout.ItemLayer;
            var model = o.AddComponent<Model>();
            model.ShadowRadius = 0.22f;
            shape(model);
            o.AddComponent<SphereCollider>().Radius = ItemColliderRadius;
            o.AddComponent<T>();
        });

    private static Quaternion Tilt(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * MathX.Deg2Rad, xDeg * MathX.Deg2Rad, zDeg * MathX.Deg2Rad);

    private static void BattaryModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.21f, 0f), new(0.34f, 0.42f, 0.24f), Rgba.Hex(0x2B333B))
        .Add(Shape.Cube, new(0f, 0.3f, 0f), new(0.36f, 0.1f, 0.26f), Rgba.Hex(0xF2C230))
        .Add(Shape.Cylinder, new(-0.09f, 0.45f, 0f), new(0.07f, 0.06f, 0.07f), Rgba.Hex(0xB8BCC2))
        .Add(Shape.Cylinder, new(0.09f, 0.45f, 0f), new(0.07f, 0.06f, 0.07f), Rgba.Hex(0xC0392B));

    private static void ElectronicModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.03f, 0f), new(0.5f, 0.05f, 0.36f), Rgba.Hex(0x2E9E4F))
        .Add(Shape.Cube, new(-0.1f, 0.08f, 0.05f), new(0.14f, 0.05f, 0.14f), Rgba.Hex(0x1C1E22))
        .Add(Shape.Cube, new(0.12f, 0.08f, -0.06f), new(0.1f, 0.05f, 0.16f), Rgba.Hex(0x1C1E22))
        .Add(Shape.Cube, new(0.14f, 0.07f, 0.11f), new(0.08f, 0.03f, 0.06f), Rgba.Hex(0xD9B44A));

    private static void GlassModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.2f, 0f), new(0.08f, 0.4f, 0.3f), Rgba.Hex(0xA8DDF2, 0.65f), Tilt(0f, 20f, 18f))
        .Add(Shape.Cube, new(0.1f, 0.12f, 0.08f), new(0.06f, 0.24f, 0.18f), Rgba.Hex(0xCBEFFF, 0.6f), Tilt(0f, -35f, -24f));

    private static void LeatherModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.04f, 0f), new(0.5f, 0.08f, 0.36f), Rgba.Hex(0x8B5A2B))
        .Add(Shape.Cube, new(0f, 0.12f, -0.07f), new(0.5f, 0.08f, 0.2f), Rgba.Hex(0x6E4320))
        .Add(Shape.Cylinder, new(-0.25f, 0.08f, 0.03f), new(0.16f, 0.5f, 0.16f), Rgba.Hex(0x7A4C24), Tilt(0f, 0f, 90f));

    private static void MetalScraptModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.06f, 0f), new(0.42f, 0.04f, 0.3f), Rgba.Hex(0x8E9399), Tilt(0f, 10f, 12f))
        .Add(Shape.Cube, new(0.05f, 0.14f, 0.03f), new(0.3f, 0.04f, 0.26f), Rgba.Hex(0x6F747A), Tilt(25f, -30f, -15f))
        .Add(Shape.Cube, new(-0.12f, 0.12f, -0.08f), new(0.18f, 0.04f, 0.16f), Rgba.Hex(0xA7683F), Tilt(-20f, 40f, 30f));

    private static void NailModel(Model m)
    {
        for (int i = 0; i < 3; i++)
        {
            var z = -0.09f + 0.09f * i;
            var yaw = Tilt(0f, -12f + 12f * i, 90f);
            m.Add(Shape.Cylinder, new(0f, 0.04f, z), new(0.04f, 0.46f, 0.04f), Rgba.Hex(0x9EA4AA), yaw);
            m.Add(Shape.Cylinder, new(-0.23f, 0.04f, z), new(0.1f, 0.02f, 0.1f), Rgba.Hex(0x7D838A), yaw);
        }
    }

    private static void PartModel(Model m)
    {
        m.Add(Shape.Cylinder, new(0f, 0.06f, 0f), new(0.36f, 0.1f, 0.36f), Rgba.Hex(0xE07B24));
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            m.Add(Shape.Cube, new(MathF.Cos(a) * 0.2f, 0.06f, MathF.Sin(a) * 0.2f), new(0.08f, 0.1f, 0.08f),
                Rgba.Hex(0xC96A1C), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        m.Add(Shape.Cylinder, new(0f, 0.07f, 0f), new(0.12f, 0.12f, 0.12f), Rgba.Hex(0x4A4F55));
    }

    private static void RubberModel(Model m) => m
        .Add(Shape.Cylinder, new(0f, 0.26f, 0f), new(0.52f, 0.18f, 0.52f), Rgba.Hex(0x1F1F23), Tilt(0f, 0f, 90f))
        .Add(Shape.Cylinder, new(0f, 0.26f, 0f), new(0.26f, 0.2f, 0.26f), Rgba.Hex(0x6B7077), Tilt(0f, 0f, 90f));

    private static void SteelModel(Model m) => m
        .Add(Shape.Cube, new(0f, 0.02f, 0f), new(0.62f, 0.04f, 0.2f), Rgba.Hex(0x5B7A99))
        .Add(Shape.Cube, new(0f, 0.1f, 0f), new(0.62f, 0.14f, 0.04f), Rgba.Hex(0x4D6A86))
        .Add(Shape.Cube, new(0f, 0.18f, 0f), new(0.62f, 0.04f, 0.2f), Rgba.Hex(0x5B7A99));

    private static void WireModel(Model m)
    {
        m.Add(Shape.Cylinder, new(0f, 0.16f, 0f), new(0.14f, 0.3f, 0.14f), Rgba.Hex(0x3A2A20));
        for (int i = 0; i < 5; i++)
            m.Add(Shape.Cylinder, new(0f, 0.04f + 0.06f * i, 0f), new(0.34f, 0.045f, 0.34f),
                Rgba.Hex(i % 2 == 0 ? 0xD07A3Au : 0xA85C28u));
    }

    // ---- Junk piles ----

    /// <summary>How a heap looks: its piece colours and shapes; cylinders may get a core (tyre hubs, drum cores).</summary>
    private sealed record PileLook(uint[] Palette, Shape[] Pieces, Vector3 PieceSize, float Alpha = 1f)
    {
        public uint? CoreColour { get; init; }
        public Action<Model>? Extra { get; init; }
    }

    private static void BuildPiles(Yard yard)
    {
        var piles = new List<CollectibleContainer>
        {
            // The kinds every car can ask for lie nearest to the start.
            Pile<RubberContainer>(yard, "Rubber", new(-5f, 0f, -3f), 20,
                new([0x1F1F23, 0x2B2B30, 0x26262B], [Shape.Cylinder], new(1.3f, 0.42f, 1.3f)) { CoreColour = 0x7A7F86 }),
            Pile<MetalScraptContainer>(yard, "MetalScrapt", new(11f, 0f, -4f), 20,
                new([0x8E9399, 0x6F747A, 0xA7683F], [Shape.Cube], new(1.4f, 0.14f, 1.0f))),
            Pile<LeatherContainer>(yard, "Leather", new(30f, 0f, 12f), 20,
                new([0x8B5A2B, 0x6E4320, 0xA0703D], [Shape.Cube, Shape.Capsule], new(1.2f, 0.35f, 0.9f))),
            Pile<SteelContainer>(yard, "Steel", new(38f, 0f, -14f), 25,
                new([0x5B7A99, 0x4D6A86, 0x7C93AA], [Shape.Cube], new(2.2f, 0.22f, 0.3f))),
            Pile<BattaryContainer>(yard, "Battary", new(48f, 0f, 13f), 20,
                new([0x2B333B, 0x2B333B, 0xF2C230], [Shape.Cube], new(0.8f, 0.8f, 0.6f))),
            Pile<NailContainer>(yard, "Nail", new(60f, 0f, -12f), 20,
                new([0x9EA4AA, 0x7D838A, 0x8A6B43], [Shape.Cylinder, Shape.Cube], new(0.12f, 1.4f, 0.12f)) { Extra = NailCrate }),
            Pile<WireContainer>(yard, "Wire", new(72f, 0f, 12f), 20,
                new([0xD07A3A, 0xA85C28, 0xB8672F], [Shape.Cylinder], new(0.9f, 0.5f, 0.9f)) { CoreColour = 0x3A2A20 }),
            Pile<GlassContainer>(yard, "Glass", new(84f, 0f, -13f), 25,
                new([0xA8DDF2, 0xCBEFFF, 0x8FC6DD], [Shape.Cube], new(1.3f, 0.1f, 1.0f), 0.7f)),
            Pile<ElectronicContainer>(yard, "Electronic", new(96f, 0f, 11f), 25,
                new([0x2E9E4F, 0x1C1E22, 0x9AA0A6], [Shape.Cube], new(1.0f, 0.5f, 0.7f))),
        };
        yard.Piles = piles;
    }

    private static CollectibleContainer Pile<T>(Yard yard, string kind, Vector3 at, int maxCapasity, PileLook look)
        where T : CollectibleContainer, new()
    {
        var scene = yard.Scene;
        var root = scene.CreateObject(kind + "Pile");
        root.Transform.Position = at;

        // The first child draws the marker: ready to dig, or waiting to refill.
        var marker = scene.CreateObject("Marker", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var renderer = marker.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(1.1f, 1.1f);
        var ready = yard.KindSprites[kind] with { Name = kind + "Ready", Color = Rgba.Hex(0x3FBF5A), Accent = Rgba.White };
        var waiting = new Sprite(kind + "Refilling", SpriteShape.Cross, Rgba.Hex(0x8A8F96)) { Accent = Rgba.Hex(0xD5D8DC) };
        renderer.Sprite = ready;

        var heap = scene.CreateObject(kind + "Container", root.Transform);
        heap.Layer = ContainerLayer;
        var height = HeapModel(heap.AddComponent<Model>(), look, StableSeed(kind));

        // Items land anywhere inside this box, a little above the ground at most.
        var box = heap.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.3f, 0f);
        box.Size = new Vector3(5f, 0.6f, 5f);

        var start = scene.CreateObject("SpreadStart", heap.Transform);
        start.Transform.LocalPosition = new Vector3(0f, height + 0.3f, 0f);

        // The heap itself is solid; the spread box around it stays walkable so items can be picked up there.
        AddObstacle(yard, root.Name, YardLayout.PileBody(at), root.Transform);

        heap.AddComponent<Jiggle>();
        var pile = heap.AddComponent<T>();
        pile.Max_Capasity = maxCapasity;
        pile.collectible = ready;
        pile.cantCollectible = waiting;
        pile.hittableType = HittableType.Collectible;
        SetPileParts(pile, box, start.Transform);
        return pile;
    }

    private static void SetPileParts(CollectibleContainer pile, Collider box, Transform start)
    {
        switch (pile)
        {
            case BattaryContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case ElectronicContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case GlassContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case LeatherContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case MetalScraptContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case NailContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case RubberContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case SteelContainer p: p.myCol = box; p.spreadStartTransform = start; break;
            case WireContainer p: p.myCol = box; p.spreadStartTransform = start; break;
        }
    }

    /// <summary>A mound of dirt under tilted pieces in the kind's colours; returns the heap's height.</summary>
    private static float HeapModel(Model model, PileLook look, int seed)
    {
        // The heap's look is fixed per kind; it must not take draws from the game's generator.
        var rng = new System.Random(seed);
        float R(float min, float max) => min + (max - min) * (float)rng.NextDouble();

        model.ShadowRadius = 2.2f;
        model.Add(Shape.Sphere, new(0f, 0.1f, 0f), new(3.2f, 0.9f, 3.0f), Rgba.Hex(0x6B5E4E));
        const int layers = 3;
        float top = 0.5f;
        for (int layer = 0; layer < layers; layer++)
        {
            var count = 5 - layer * 2 + 1;
            var spread = 1.1f - layer * 0.35f;
            var y = 0.35f + layer * 0.45f;
            for (int i = 0; i < count; i++)
            {
                var a = (i + R(0f, 0.6f)) * MathF.Tau / count;
                var offset = new Vector3(MathF.Cos(a) * spread, y, MathF.Sin(a) * spread);
                var shape = look.Pieces[(i + layer) % look.Pieces.Length];
                var size = look.PieceSize * R(0.8f, 1.15f);
                var colour = Rgba.Hex(look.Palette[(i + layer) % look.Palette.Length], look.Alpha);
                var rotation = Tilt(R(-35f, 35f), R(0f, 360f), R(-35f, 35f));
                model.Add(shape, offset, size, colour, rotation);
                if (shape == Shape.Cylinder && look.CoreColour is { } core)
                    model.Add(Shape.Cylinder, offset, new Vector3(size.X * 0.45f, size.Y * 1.06f, size.Z * 0.45f), Rgba.Hex(core), rotation);
                top = MathF.Max(top, y + size.Y * 0.5f);
            }
        }
        look.Extra?.Invoke(model);
        return top;
    }

    // An open crate of nails leaning on the heap.
    private static void NailCrate(Model m)
    {
        var tilt = Tilt(0f, 25f, 8f);
        m.Add(Shape.Cube, new(0.9f, 0.4f, -0.6f), new(1.3f, 0.7f, 0.9f), Rgba.Hex(0x9C6B3C), tilt);
        m.Add(Shape.Cube, new(0.9f, 0.76f, -0.6f), new(1.1f, 0.04f, 0.7f), Rgba.Hex(0x5E5F63), tilt);
        for (int i = 0; i < 6; i++)
            m.Add(Shape.Cylinder, new(0.6f + 0.12f * i, 0.9f, -0.75f + 0.06f * i), new(0.05f, 0.35f, 0.05f),
                Rgba.Hex(0xB7BCC2), Tilt(10f * (i % 3) - 10f, 0f, 12f * (i % 2) - 6f));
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
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        yard.Canvas = canvas;

        var hud = canvasObject.AddComponent<UIHANDLER>();
        yard.Hud = hud;
        var counter = hud.CountHandler;
        // The counters live on a canvas of their own whose right edge stays at world x 0, so a counter's
        // slide position (0 just off the edge, -200 in view) is also its world x, which the slide's
        // in-place test compares.
        var stripObject = scene.CreateObject("Counters Canvas");
        var strip = stripObject.AddComponent<UiCanvas>();
        strip.ReferenceResolution = canvas.ReferenceResolution;
        stripObject.AddComponent<CounterStrip>();
        yard.CounterCanvas = strip;
        for (int row = 0; row < CounterOrder.Length; row++)
        {
            var kind = CounterOrder[row];
            var label = CounterRow(yard, strip, kind, row);
            switch (kind)
            {
                case "Steel": counter.SteelText = label; break;
                case "Wire": counter.WireText = label; break;
                case "Battary": counter.BattaryText = label; break;
                case "Electronic": counter.ElectronicText = label; break;
                case "Glass": counter.GlassText = label; break;
                case "Leather": counter.LeatherText = label; break;
                case "MetalScrapt": counter.MetalScrapText = label; break;
                case "Nail": counter.NailText = label; break;
                case "Part": counter.PartText = label; break;
                case "Rubber": counter.RubberText = label; break;
            }
        }
    }

    /// <summary>
    /// Panel at the right edge (switched on while the count is above zero) → slider (slides from x 0, just off
    /// the edge, to x -200, in view) → icon and label.
    /// </summary>
    private static UiText CounterRow(Yard yard, UiCanvas canvas, string kind, int row)
    {
        var panel = RectTransform.Create(kind + "Counter", canvas.Transform, new Vector2(1f, 1f),
            new Vector2(0f, -(CounterTop + row * CounterRowStep)), Vector2.Zero);
        panel.Object.SetActive(false);

        var slider = RectTransform.Create("Slider", panel.Transform, Vector2.Zero, Vector2.Zero, CounterSize);
        slider.Pivot = new Vector2(0f, 0.5f);
        var back = slider.Object.AddComponent<UiImage>();
        back.Sprite = new Sprite("CounterBack", SpriteShape.RoundedSquare, Rgba.Hex(0x1E2228, 0.78f), CounterSize.X, CounterSize.Y);
        back.Color = Rgba.White;
        var slide = slider.Object.AddComponent<TweenAnimation>();
        slide.Kind = TweenAnimationKind.LocalMove;
        slide.EndValue = Counter.ShownTarget;
        slide.Duration = CounterSlideSeconds;
        slide.Ease = Ease.OutBack;

        var icon = RectTransform.Create("Icon", slider.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(38f, 38f));
        icon.Object.AddComponent<UiImage>().Sprite = yard.KindSprites[kind];

        var text = RectTransform.Create("Count", slider.Transform, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(120f, 40f));
        var label = text.Object.AddComponent<UiText>();
        label.Text = "0";
        label.FontSize = 30;
        label.Align = TextAlign.Center;
        return label;
    }

    private static Dictionary<string, Sprite> BuildKindSprites() => new()
    {
        ["Battary"] = new Sprite("Battary", SpriteShape.Bolt, Rgba.Hex(0xF2C230)) { Accent = Rgba.Hex(0x2B333B) },
        ["Electronic"] = new Sprite("Electronic", SpriteShape.Square, Rgba.Hex(0x2E9E4F)) { Accent = Rgba.Hex(0xD9B44A), Glyph = "IC" },
        ["Glass"] = new Sprite("Glass", SpriteShape.Diamond, Rgba.Hex(0xA8DDF2)) { Accent = Rgba.White },
        ["Leather"] = new Sprite("Leather", SpriteShape.RoundedSquare, Rgba.Hex(0x8B5A2B)) { Accent = Rgba.Hex(0xE8C9A0), Glyph = "L" },
        ["MetalScrapt"] = new Sprite("MetalScrapt", SpriteShape.Hexagon, Rgba.Hex(0x8E9399)) { Accent = Rgba.Hex(0x3A3D42), Glyph = "M" },
        ["Nail"] = new Sprite("Nail", SpriteShape.Triangle, Rgba.Hex(0x9EA4AA)) { Accent = Rgba.Hex(0x3A3D42), Glyph = "N" },
        ["Part"] = new Sprite("Part", SpriteShape.Gear, Rgba.Hex(0xE07B24)) { Accent = Rgba.Hex(0x4A4F55) },
        ["Rubber"] = new Sprite("Rubber", SpriteShape.Ring, Rgba.Hex(0x5F636A)) { Accent = Rgba.Hex(0xC9CDD2) },
        ["Steel"] = new Sprite("Steel", SpriteShape.Square, Rgba.Hex(0x5B7A99)) { Accent = Rgba.White, Glyph = "I" },
        ["Wire"] = new Sprite("Wire", SpriteShape.Circle, Rgba.Hex(0xD07A3A)) { Accent = Rgba.Hex(0x3A2A20), Glyph = "~" },
    };
}

public sealed partial class Yard
{
    /// <summary>The layers of the junk piles.</summary>
    public LayerMask ContainerLayerMask { get; internal set; }

    /// <summary>Each resource kind's icon, by kind name; the counters and the car panels show them.</summary>
    public Dictionary<string, Sprite> KindSprites { get; internal set; }

    /// <summary>"[ CollectiblePool ]": where free items wait.</summary>
    public SceneObject CollectiblePoolAnchor { get; internal set; }

    public CollectibleManager CollectibleManager { get; internal set; }

    /// <summary>The nine junk piles, one per kind a pile can hold.</summary>
    public IReadOnlyList<CollectibleContainer> Piles { get; internal set; }

    public TaskHandler TaskHandler { get; internal set; }

    /// <summary>The HUD canvas (reference resolution 1280x720).</summary>
    public UiCanvas Canvas { get; internal set; }

    /// <summary>The canvas of the resource counters, kept with its right edge at world x 0.</summary>
    public UiCanvas CounterCanvas { get; internal set; }

    /// <summary>The HUD behaviour with the resource counters; lives on the canvas object.</summary>
    public UIHANDLER Hud { get; internal set; }
}
