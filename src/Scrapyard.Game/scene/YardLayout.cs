using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// The yard's ground plan, the one place its numbers live: where characters may walk, which physics layer
/// holds what, and the shapes that stand in the way. The scene builds from it; movement, the bot,
/// navigation and the tests read it.
/// </summary>
public static partial class YardLayout
{
    /// <summary>Where a character's centre may go: x from -10 to 104, z from -25 to 21, a little up or down.</summary>
    public static readonly Vector3 WalkMin = new(-10f, -1f, -25f);
    public static readonly Vector3 WalkMax = new(104f, 1f, 21f);

    /// <summary>The walkable box on the ground.</summary>
    public static Bounds WalkBox => new(WalkMin with { Y = 0f }, WalkMax with { Y = 0f });

    // ---- Physics layers ----

    public const int DefaultLayer = 0;
    public const int PlayerLayer = 6;
    /// <summary>Resource items, lying or pooled.</summary>
    public const int ItemLayer = 7;
    /// <summary>The junk piles' spread boxes: the only layer the dig reach searches.</summary>
    public const int PileLayer = 8;
    /// <summary>The pay-in volumes of the money and resource gates.</summary>
    public const int GateLayer = 9;
    /// <summary>Solid shapes: the fence, buildings, pile bodies, closed gates.</summary>
    public const int ObstacleLayer = 10;
    /// <summary>The repair bays' volumes.</summary>
    public const int SlotLayer = 11;

    /// <summary>What stops a walking character.</summary>
    public static LayerMask SolidLayers => LayerMask.Of(ObstacleLayer);

    // ---- Characters ----

    /// <summary>The player and the workers: a circle this wide on the ground, this tall.</summary>
    public const float CharacterRadius = 0.45f;
    public const float CharacterHeight = 1.8f;

    // ---- Fence and road ----

    /// <summary>The fence stands this far outside the walkable box.</summary>
    public const float FenceGap = 0.9f;
    public const float FenceHeight = 1.5f;
    public const float FenceThickness = 0.2f;
    /// <summary>The road comes in from the west along this line, through an opening in the west fence.</summary>
    public const float RoadZ = 7.5f;
    public const float RoadOpeningHalfWidth = 3.2f;

    public static Vector3 FenceMin => WalkMin with { Y = 0f } - new Vector3(FenceGap, 0f, FenceGap);
    public static Vector3 FenceMax => WalkMax with { Y = 0f } + new Vector3(FenceGap, 0f, FenceGap);

    /// <summary>The fence's straight runs, corner to corner; the west side is split by the road's opening.</summary>
    public static IReadOnlyList<(string Name, Vector3 From, Vector3 To)> FenceSides
    {
        get
        {
            var min = FenceMin;
            var max = FenceMax;
            return
            [
                ("Fence South", new Vector3(min.X, 0f, min.Z), new Vector3(max.X, 0f, min.Z)),
                ("Fence North", new Vector3(min.X, 0f, max.Z), new Vector3(max.X, 0f, max.Z)),
                ("Fence East", new Vector3(max.X, 0f, min.Z), new Vector3(max.X, 0f, max.Z)),
                ("Fence West South", new Vector3(min.X, 0f, min.Z), new Vector3(min.X, 0f, RoadZ - RoadOpeningHalfWidth)),
                ("Fence West North", new Vector3(min.X, 0f, RoadZ + RoadOpeningHalfWidth), new Vector3(min.X, 0f, max.Z)),
            ];
        }
    }

    /// <summary>A straight run of fence as a thin box (axis-aligned runs only).</summary>
    public static ObstacleShape FenceShape(Vector3 from, Vector3 to)
    {
        var size = new Vector2(MathF.Abs(to.X - from.X), MathF.Abs(to.Z - from.Z));
        size = Vector2.Max(size, new Vector2(FenceThickness));
        return ObstacleShape.Box((from + to) / 2, size, FenceHeight);
    }

    // ---- Piles ----

    /// <summary>The solid heap at a pile's middle; the spread box around it, where items land, stays walkable.</summary>
    public const float PileBodyRadius = 1.3f;
    public const float PileBodyHeight = 1.4f;

    public static ObstacleShape PileBody(Vector3 at) => ObstacleShape.Circle(at with { Y = 0f }, PileBodyRadius, PileBodyHeight);

    // ---- Buildings ----

    /// <summary>A garage's solid block: the walls and the door pillars in front of them.</summary>
    public static ObstacleShape GarageBody(Vector3 center, float width, float depth, float height) =>
        ObstacleShape.Box(center, new Vector2(width, depth), height);

    // ---- Tool shop ----

    /// <summary>The tool shop's pad: south of the start, between the first two piles, clear of the walks to them.</summary>
    public static readonly Vector3 ShopSpot = new(3f, 0f, -11f);
    public const float ShopPadRadius = 2.1f;

    /// <summary>The tool rack beside the pad (east of it, so every way onto the pad stays open).</summary>
    public static Vector3 ShopRackAt => ShopSpot + new Vector3(ShopPadRadius + 1.7f, 0f, 0.4f);

    public static ObstacleShape ShopRack => ObstacleShape.Box(ShopRackAt, new Vector2(3.1f, 0.45f), 2.3f);
}
