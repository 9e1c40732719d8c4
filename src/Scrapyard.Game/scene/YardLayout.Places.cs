using System.Collections.Immutable;
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardLayout
{
    // ---- The start ----

    /// <summary>Where the first view looks: the start, between the garage road and the first piles.</summary>
    public static readonly Vector3 StartArea = new(4f, 0f, 0f);
    public static readonly Vector3 PlayerStart = new(3f, 0f, 0f);
    /// <summary>The first camera looks down at the start from this pitch and distance; the follow camera takes over.</summary>
    public const float StartCameraPitchDegrees = 55f;
    public const float StartCameraDistance = 24f;
    /// <summary>The ground reaches this far past the walkable box, so the camera never sees its edge.</summary>
    public const float GroundMargin = 40f;
    /// <summary>The ground round the start that decor keeps clear of, so the first view is tidy.</summary>
    public static readonly Bounds StartClear = new(new Vector3(-2f, 0f, -4f), new Vector3(9f, 0f, 4f));

    // ---- Junk piles ----

    /// <summary>Where each kind's pile stands; the kinds every car can ask for lie nearest to the start.</summary>
    public static readonly ImmutableArray<(string Kind, Vector3 At)> PileSpots =
    [
        ("Rubber", new(-5f, 0f, -3f)),
        ("MetalScrapt", new(11f, 0f, -4f)),
        ("Leather", new(30f, 0f, 12f)),
        ("Steel", new(38f, 0f, -14f)),
        ("Battary", new(48f, 0f, 13f)),
        ("Nail", new(60f, 0f, -12f)),
        ("Wire", new(72f, 0f, 12f)),
        ("Glass", new(84f, 0f, -13f)),
        ("Electronic", new(96f, 0f, 11f)),
    ];

    /// <summary>Decor keeps this far from a pile's middle.</summary>
    public const float DecorPileClearance = 7f;

    // ---- Garage row and road ----

    /// <summary>Four bays; the first garage holds two, each gate's garage one more.</summary>
    public const int SlotCount = 4;
    public const int SlotsOpenAtStart = 2;

    /// <summary>The repair bays stand in a row along the north fence, the first at this x, this far apart.</summary>
    public const float SlotZ = 14f;
    public const float FirstSlotX = -3f;
    public const float SlotSpacing = 6.5f;

    /// <summary>A garage's middle stands this far behind its bays.</summary>
    public const float GarageBehindSlots = 5.5f;

    /// <summary>The bay of a slot number (1 for the first).</summary>
    public static Vector3 SlotPosition(int number) => new(FirstSlotX + (number - 1) * SlotSpacing, 0f, SlotZ);

    /// <summary>Cars come in from the road's far west end and leave past it.</summary>
    public static readonly Vector3 CarStart = new(-40f, 0f, RoadZ);
    public static readonly Vector3 CarExit = new(-46f, 0f, RoadZ);

    /// <summary>The asphalt strip: its middle's x and its length along the road.</summary>
    public const float RoadMiddleX = -14f;
    public const float RoadLength = 72f;
    public const float RoadWidth = 4.6f;

    /// <summary>The garage row, its apron and the road, which decor keeps clear of: west of this x, north of this z.</summary>
    public const float GarageRowEastX = 25f;
    public const float GarageRowSouthZ = RoadZ - 3.5f;
    /// <summary>Weeds along the north fence start east of the garage row here.</summary>
    public const float NorthWeedsWestX = 24f;

    // ---- Workers ----

    /// <summary>
    /// The skip the workers deliver to, at the east end of the garage row: between the garage lot and the
    /// leather pen, far enough back that the way round the pen's corner stays open.
    /// </summary>
    public static readonly Vector3 DepotPosition = new(22.6f, 0f, 20.9f);

    /// <summary>In the lane between the garage lot and the leather pen, so none starts behind a fence.</summary>
    public static readonly ImmutableArray<Vector3> WorkerStarts = [new(21.6f, 0f, 10.5f), new(23.5f, 0f, 11f), new(22.4f, 0f, 14.5f)];
}
