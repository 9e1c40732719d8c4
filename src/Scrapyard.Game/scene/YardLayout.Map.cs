using System.Numerics;
using Scrapyard.Platform;

public static partial class YardLayout
{
    // ---- The new garage lot ----
    // Bays 3 and 4 stand east of the first garage in a fenced lot. The level-1 gate closes its west side
    // across the road and its south side up to the middle; the level-2 gate closes the rest, from the
    // middle line (between the two bays) eastward. So the level-2 gate can only be paid from inside the
    // part the level-1 gate opens, and the bays come into service in their order.

    public const float LotWestX = 8f;
    public const float LotMiddleX = 14.6f;
    public const float LotEastX = 20.5f;
    public const float LotSouthZ = 5f;
    /// <summary>The road's edges where a boom crosses it.</summary>
    public const float RoadSouthZ = RoadZ - 2.3f;
    public const float RoadNorthZ = RoadZ + 2.3f;

    /// <summary>A money gate's runs of barrier, each a named obstacle: across the road and up to the north fence, then along the lot's south (and east) side.</summary>
    public static IReadOnlyList<(string Name, Vector3 From, Vector3 To)> MoneyGateRuns(int level)
    {
        var north = FenceMax.Z;
        var name = MoneyGateName(level);
        return level == 1
            ?
            [
                (name + " West", new Vector3(LotWestX, 0f, LotSouthZ), new Vector3(LotWestX, 0f, north)),
                (name + " South", new Vector3(LotWestX, 0f, LotSouthZ), new Vector3(LotMiddleX, 0f, LotSouthZ)),
            ]
            :
            [
                (name + " Middle", new Vector3(LotMiddleX, 0f, LotSouthZ), new Vector3(LotMiddleX, 0f, north)),
                (name + " South", new Vector3(LotMiddleX, 0f, LotSouthZ), new Vector3(LotEastX, 0f, LotSouthZ)),
                (name + " East", new Vector3(LotEastX, 0f, LotSouthZ), new Vector3(LotEastX, 0f, north)),
            ];
    }

    public static string MoneyGateName(int level) => $"Gate Level {level}";

    /// <summary>Where a money gate's boom crosses the road: the gate's own place, where its coins land.</summary>
    public static Vector3 MoneyGatePosition(int level) => new(level == 1 ? LotWestX : LotMiddleX, 1f, RoadZ);

    /// <summary>The pay zone on the road in front of (west of) a money gate's boom.</summary>
    public static Bounds MoneyGatePayZone(int level)
    {
        var x = level == 1 ? LotWestX : LotMiddleX;
        return new Bounds(new Vector3(x - 2.4f, 0f, RoadSouthZ + 0.1f), new Vector3(x - 0.3f, 2f, RoadNorthZ - 0.1f));
    }

    // ---- Resource pens ----
    // A fenced square around a pile, wide enough that nobody outside reaches the pile or the items it throws,
    // with one door that its resource gate closes.

    public const float PenHalfSize = 5f;
    public const float PenDoorHalfWidth = 2f;
    public const float PenPayZoneDepth = 2.2f;

    /// <summary>
    /// A pen's fence runs around a pile at <paramref name="center"/>, each a named obstacle; the door side
    /// (+1 north, -1 south) is split around the door.
    /// </summary>
    public static IReadOnlyList<(string Name, Vector3 From, Vector3 To)> PenRuns(string kind, Vector3 center, int doorSide)
    {
        var h = PenHalfSize;
        var d = PenDoorHalfWidth;
        var back = center.Z - doorSide * h;
        var front = center.Z + doorSide * h;
        var west = center.X - h;
        var east = center.X + h;
        var name = kind + " Pen";
        return
        [
            (name + " Back", new Vector3(west, 0f, back), new Vector3(east, 0f, back)),
            (name + " West", new Vector3(west, 0f, center.Z - h), new Vector3(west, 0f, center.Z + h)),
            (name + " East", new Vector3(east, 0f, center.Z - h), new Vector3(east, 0f, center.Z + h)),
            (name + " Front West", new Vector3(west, 0f, front), new Vector3(center.X - d, 0f, front)),
            (name + " Front East", new Vector3(center.X + d, 0f, front), new Vector3(east, 0f, front)),
        ];
    }

    public static string ResourceGateName(string kind) => kind + " Gate";

    /// <summary>The pen's door, which its gate closes: the gate's own place, where its coins land.</summary>
    public static Vector3 PenDoor(Vector3 center, int doorSide) => new(center.X, 1f, center.Z + doorSide * PenHalfSize);

    /// <summary>The door as an obstacle while the gate is closed.</summary>
    public static ObstacleShape PenDoorShape(Vector3 center, int doorSide)
    {
        var door = PenDoor(center, doorSide) with { Y = 0f };
        return FenceShape(door - new Vector3(PenDoorHalfWidth, 0f, 0f), door + new Vector3(PenDoorHalfWidth, 0f, 0f));
    }

    /// <summary>The pay zone just outside the door.</summary>
    public static Bounds PenPayZone(Vector3 center, int doorSide)
    {
        var near = center.Z + doorSide * (PenHalfSize + 0.25f);
        var far = center.Z + doorSide * (PenHalfSize + 0.25f + PenPayZoneDepth);
        return new Bounds(new Vector3(center.X - PenDoorHalfWidth, 0f, MathF.Min(near, far)),
            new Vector3(center.X + PenDoorHalfWidth, 2f, MathF.Max(near, far)));
    }

    /// <summary>Inside a pen's fence line (a character inside stays clear of it by its radius, one outside likewise).</summary>
    public static bool InPen(Vector3 center, Vector3 point) =>
        MathF.Abs(point.X - center.X) < PenHalfSize && MathF.Abs(point.Z - center.Z) < PenHalfSize;
}
