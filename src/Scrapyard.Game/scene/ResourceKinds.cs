/*
 * Describes each resource as one row of data and delegates, so shared code can reach a kind's own
 * fields, lists and events without a switch. The rows in All are built first, and the name, item
 * class and pile class dictionaries are derived from them, so the static fields must keep their
 * textual order. A caller comes in with a name, a car's number, an item, an item type or a pile
 * and gets the shared row object back, or null when nothing matches; NameOf throws instead. Lookup
 * by number relies on a row's position in All, which makes the row order part of the contract.
 */
using Scrapyard.Platform;
using C = RequiredCollectable.Component;

/// <summary>
/// The ten resource kinds, one row each, in the order the counters stand on the screen: the nine a car can ask
/// for by their number (Rubber 1 to Electronic 9), then "Part". The pool, the templates, the counters, the HUD's
/// save fields, the icon table, the scene and the bot read these rows instead of naming every kind themselves.
/// </summary>
public static partial class ResourceKinds
{
    /// <summary>
    /// Of(C) expects the row for number n at index n - 1, so Steel, number 4, has to stay at index
    /// 3. Inserting or swapping rows makes that lookup return null for the displaced kinds, and
    /// NameOf then throws for them. Part has no number and comes last, where it shifts nobody. Each
    /// name must equal its item class's name: the ResourceKind constructor throws on a mismatch,
    /// which fails the static initialisation of this whole class and so every lookup in it.
    /// </summary>
    public static readonly IReadOnlyList<ResourceKind> All =
    [
        new ResourceKind<Rubber>("Rubber")
        {
            // Setting Component is what makes CanBeRequired true, and setting Pile does the same
            // for FromPiles. The lambdas that return ref hand out the field itself, not its value,
            // so assigning through SavedCount writes rubberCount in the record passed in.
            // CounterRefresh returns the refresh action of the given counter without running it.
            // The lambdas are static and capture nothing, so one row serves any number of pools,
            // counters and save records.
            Component = C.Rubber,
            Icon = new Sprite("Rubber", SpriteShape.Ring, Rgba.Hex(0x5F636A)) { Accent = Rgba.Hex(0xC9CDD2) },
            ItemModel = RubberModel,
            Pile = PileFacts.Of<RubberContainer>(
                new([0x1F1F23, 0x2B2B30, 0x26262B], [Shape.Cylinder], new(1.3f, 0.42f, 1.3f)) { CoreColour = 0x7A7F86 },
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.rubberCount, SavedFieldName = nameof(GameData.rubberCount),
            TemplateField = static t => ref t.rubberTemplate,
            CounterLabel = static c => ref c.RubberText, CounterRefresh = static c => c.ChangeRubberCountUI,
            IconField = static s => ref s.rubberSprite,
            AddCollectListener = static a => Rubber.onCollectRubber += a,
            FreeList = static p => p.AvailableRubberList,
        },
        new ResourceKind<MetalScrapt>("MetalScrapt")
        {
            Component = C.MetalScrapt,
            Icon = new Sprite("MetalScrapt", SpriteShape.Scrap, Rgba.Hex(0x9EA3A9)) { Accent = Rgba.Hex(0x3A3D42) },
            ItemModel = MetalScraptModel,
            Pile = PileFacts.Of<MetalScraptContainer>(
                new([0x8E9399, 0x6F747A, 0xA7683F], [Shape.Cube], new(1.4f, 0.14f, 1.0f)),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.metalScraptCount, SavedFieldName = nameof(GameData.metalScraptCount),
            TemplateField = static t => ref t.metalScrapTemplate,
            CounterLabel = static c => ref c.MetalScrapText, CounterRefresh = static c => c.ChangeMetalScrapCountUI,
            IconField = static s => ref s.metalScraptSprite,
            AddCollectListener = static a => MetalScrapt.onCollectMetalScrapt += a,
            FreeList = static p => p.AvailableMetalScraptList,
        },
        new ResourceKind<Leather>("Leather")
        {
            Component = C.Leather,
            Icon = new Sprite("Leather", SpriteShape.Hide, Rgba.Hex(0x8B5A2B)) { Accent = Rgba.Hex(0xE8C9A0) },
            ItemModel = LeatherModel,
            Pile = PileFacts.Of<LeatherContainer>(
                new([0x8B5A2B, 0x6E4320, 0xA0703D], [Shape.Cube, Shape.Capsule], new(1.2f, 0.35f, 0.9f)),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.leatherCount, SavedFieldName = nameof(GameData.leatherCount),
            TemplateField = static t => ref t.leatherTemplate,
            CounterLabel = static c => ref c.LeatherText, CounterRefresh = static c => c.ChangeLeatherCountUI,
            IconField = static s => ref s.leatherSprite,
            AddCollectListener = static a => Leather.onCollectLeather += a,
            FreeList = static p => p.AvailableLeatherList,
        },
        new ResourceKind<Steel>("Steel")
        {
            Component = C.Steel,
            Icon = new Sprite("Steel", SpriteShape.Beam, Rgba.Hex(0x6F90B0)) { Accent = Rgba.White },
            ItemModel = SteelModel,
            Pile = PileFacts.Of<SteelContainer>(
                new([0x5B7A99, 0x4D6A86, 0x7C93AA], [Shape.Cube], new(2.2f, 0.22f, 0.3f)),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.steelCount, SavedFieldName = nameof(GameData.steelCount),
            TemplateField = static t => ref t.steelTemplate,
            CounterLabel = static c => ref c.SteelText, CounterRefresh = static c => c.ChangeSteelCountUI,
            IconField = static s => ref s.steelSprite,
            AddCollectListener = static a => Steel.onCollectSteel += a,
            FreeList = static p => p.AvailableSteelList,
        },
        new ResourceKind<Battary>("Battary")
        {
            Component = C.Battary,
            Icon = new Sprite("Battary", SpriteShape.Bolt, Rgba.Hex(0xF2C230)) { Accent = Rgba.Hex(0x2B333B) },
            ItemModel = BattaryModel,
            Pile = PileFacts.Of<BattaryContainer>(
                new([0x2B333B, 0x2B333B, 0xF2C230], [Shape.Cube], new(0.8f, 0.8f, 0.6f)),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.battaryCount, SavedFieldName = nameof(GameData.battaryCount),
            TemplateField = static t => ref t.battaryTemplate,
            CounterLabel = static c => ref c.BattaryText, CounterRefresh = static c => c.ChangeBattaryCountUI,
            IconField = static s => ref s.battarySprite,
            AddCollectListener = static a => Battary.onCollectBattary += a,
            FreeList = static p => p.AvailableBattaryList,
        },
        new ResourceKind<Nail>("Nail")
        {
            Component = C.Nail,
            Icon = new Sprite("Nail", SpriteShape.Nail, Rgba.Hex(0xB4BAC0)) { Accent = Rgba.Hex(0x3A3D42) },
            ItemModel = NailModel,
            Pile = PileFacts.Of<NailContainer>(
                new([0x9EA4AA, 0x7D838A, 0x8A6B43], [Shape.Cylinder, Shape.Cube], new(0.12f, 1.4f, 0.12f)) { Extra = NailCrate },
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.nailCount, SavedFieldName = nameof(GameData.nailCount),
            TemplateField = static t => ref t.nailTemplate,
            CounterLabel = static c => ref c.NailText, CounterRefresh = static c => c.ChangeNailCountUI,
            IconField = static s => ref s.nailSprite,
            AddCollectListener = static a => Nail.onCollectNail += a,
            FreeList = static p => p.AvailableNailList,
        },
        new ResourceKind<Wire>("Wire")
        {
            Component = C.Wire,
            Icon = new Sprite("Wire", SpriteShape.Coil, Rgba.Hex(0xD07A3A)) { Accent = Rgba.Hex(0x3A2A20) },
            ItemModel = WireModel,
            Pile = PileFacts.Of<WireContainer>(
                new([0xD07A3A, 0xA85C28, 0xB8672F], [Shape.Cylinder], new(0.9f, 0.5f, 0.9f)) { CoreColour = 0x3A2A20 },
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.wireCount, SavedFieldName = nameof(GameData.wireCount),
            TemplateField = static t => ref t.wireTemplate,
            CounterLabel = static c => ref c.WireText, CounterRefresh = static c => c.ChangeWireCountUI,
            IconField = static s => ref s.wireSprite,
            AddCollectListener = static a => Wire.onCollectWire += a,
            FreeList = static p => p.AvailableWireList,
        },
        new ResourceKind<Glass>("Glass")
        {
            Component = C.Glass,
            Icon = new Sprite("Glass", SpriteShape.Diamond, Rgba.Hex(0xA8DDF2)) { Accent = Rgba.White },
            ItemModel = GlassModel,
            Pile = PileFacts.Of<GlassContainer>(
                new([0xA8DDF2, 0xCBEFFF, 0x8FC6DD], [Shape.Cube], new(1.3f, 0.1f, 1.0f), 0.7f),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.glassCount, SavedFieldName = nameof(GameData.glassCount),
            TemplateField = static t => ref t.glassTemplate,
            CounterLabel = static c => ref c.GlassText, CounterRefresh = static c => c.ChangeGlassCountUI,
            IconField = static s => ref s.glassSprite,
            AddCollectListener = static a => Glass.onCollectGlass += a,
            FreeList = static p => p.AvailableGlassList,
        },
        new ResourceKind<Electronic>("Electronic")
        {
            Component = C.Electronic,
            Icon = new Sprite("Electronic", SpriteShape.Chip, Rgba.Hex(0x2E9E4F)) { Accent = Rgba.Hex(0xD9B44A) },
            ItemModel = ElectronicModel,
            Pile = PileFacts.Of<ElectronicContainer>(
                new([0x2E9E4F, 0x1C1E22, 0x9AA0A6], [Shape.Cube], new(1.0f, 0.5f, 0.7f)),
                static (p, col, start) => { p.myCol = col; p.spreadStartTransform = start; }),
            SavedCount = static d => ref d.electronicCount, SavedFieldName = nameof(GameData.electronicCount),
            TemplateField = static t => ref t.electronicTemplate,
            CounterLabel = static c => ref c.ElectronicText, CounterRefresh = static c => c.ChangeElectronicCountUI,
            IconField = static s => ref s.electronicSprite,
            AddCollectListener = static a => Electronic.onCollectElectronic += a,
            FreeList = static p => p.AvailableElectronicList,
        },
        // No car asks for parts, no pile holds them and their count is not saved.
        new ResourceKind<Part>("Part")
        {
            Icon = new Sprite("Part", SpriteShape.Gear, Rgba.Hex(0xE07B24)) { Accent = Rgba.Hex(0x4A4F55) },
            ItemModel = PartModel,
            TemplateField = static t => ref t.partTemplate,
            CounterLabel = static c => ref c.PartText, CounterRefresh = static c => c.ChangePartCountUI,
            AddCollectListener = static a => Part.onCollectPart += a,
            FreeList = static p => p.AvailablePartList,
        },
    ];

    // Lookups built once from the rows above; they never change.
    private static readonly Dictionary<string, ResourceKind> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);
    /// <summary>
    /// Keyed by exact runtime type, so an instance of a class derived from Steel would find no row.
    /// ToDictionary throws on a repeated key, which means two rows can't share an item class.
    /// </summary>
    private static readonly Dictionary<Type, ResourceKind> ByClass = All.ToDictionary(k => k.ItemClass);
    /// <summary>
    /// The filter has to come before ToDictionary, because the key selector dereferences Pile and
    /// the Part row has none. The other nine rows are keyed by the type PileFacts.Of recorded from
    /// its TPile argument. Two kinds can't share a pile class: the duplicate key would throw during
    /// static initialisation, and OfPile couldn't tell which item the pile holds.
    /// </summary>
    private static readonly Dictionary<Type, ResourceKind> ByPileClass =
        All.Where(k => k.Pile is not null).ToDictionary(k => k.Pile!.Class);

    /// <summary>The kind of this exact name (case-sensitive), or none.</summary>
    public static ResourceKind? Named(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The kind a car asks for by this number, or none for a number outside 1 to 9.</summary>
    public static ResourceKind? Of(C component)
    {
        // Car numbers start at 1 and list positions at 0: Rubber, 1, gives index 0 and Electronic,
        // 9, gives index 8. A value of 0 becomes -1, which the range test below turns into null.
        var index = (int)component - 1;
        // The range tests run first, so the indexer never sees a bad position. The Component
        // comparison then confirms that the row really carries this number. It matters for 10:
        // index 9 is inside the list but holds Part, whose Component is null, and a null never
        // equals a number, so the result is null. It also means a misplaced row yields null and
        // not the wrong kind.
        return index >= 0 && index < All.Count && All[index].Component == component ? All[index] : null;
    }

    /// <summary>The kind whose item class is exactly T, or none (the base class, for one).</summary>
    public static ResourceKind? Of<T>() where T : Collectible => ClassRow<T>.Row;

    /// <summary>The kind of an item, by its exact class.</summary>
    public static ResourceKind? Of(Collectible item) => ByClass.GetValueOrDefault(item.GetType());

    /// <summary>The kind a pile holds, by the pile's exact class.</summary>
    public static ResourceKind? OfPile(CollectibleContainer pile) => ByPileClass.GetValueOrDefault(pile.GetType());

    /// <summary>The kind name of a requirement, without the allocation of an enum's ToString.</summary>
    public static string NameOf(C component) =>
        Of(component)?.Name ?? throw new ArgumentOutOfRangeException(nameof(component), component, "no such kind");

    // One lookup per item class for the whole run.
    private static class ClassRow<T> where T : Collectible
    {
        /// <summary>
        /// The runtime keeps a separate Row for each T, so the dictionary is searched once per item
        /// class and later calls to Of&lt;T&gt;() only read a static field. A miss is kept as well:
        /// for Collectible itself Row stays null. Reading ByClass here makes the outer class
        /// initialise its static fields first, so the rows exist by then. Caching is sound because
        /// the dictionary isn't changed after it is built; rows added later would not be seen by a
        /// T already looked up.
        /// </summary>
        public static readonly ResourceKind? Row = ByClass.GetValueOrDefault(typeof(T));
    }
}
