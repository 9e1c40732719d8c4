/*
 * Builds the closed gates of the yard: two money gates across the garage lot, and a fenced pen
 * with a paid door around the pile of each pen kind. It needs the piles, park slots and HUD
 * clearance to exist already. Each builder places the gate object, adds its pay trigger, dresses a
 * barrier with the looks helpers and registers solid obstacles by name. A handler on the gate's
 * Opened event later uses the same names to make those obstacles passable, and for a pen it also
 * releases the pile.
 */
using System.Numerics;
using Scrapyard.Platform;

public static partial class YardScene
{
    /// <summary>The two money gates across the new garage lot and the three pens with their resource gates.</summary>
    static partial void BuildMap(Yard yard)
    {
        var root = yard.Scene.CreateObject("MapPieces");
        yard.MoneyGates = [BuildMoneyGate(yard, root.Transform, 1, YardTuning.Default.Level1GatePrice), BuildMoneyGate(yard, root.Transform, 2, YardTuning.Default.Level2GatePrice)];
        var pens = new List<Pen>();
        foreach (var row in PenKinds.All) pens.Add(BuildPen(yard, root.Transform, row));
        yard.Pens = pens;
    }

    private static MapPiece BuildMoneyGate(Yard yard, Transform parent, int level, int price)
    {
        var scene = yard.Scene;
        var o = scene.CreateObject(YardLayout.MoneyGateName(level), parent);
        var at = YardLayout.MoneyGatePosition(level);
        o.Transform.Position = at;
        AddPayZone(o, YardLayout.MoneyGatePayZone(level));
        var gate = o.AddComponent<MapPiece>();
        gate.level = level;
        gate.Slot = yard.ParkSlots[gate.SlotChildIndex];
        gate.Amounth = price;

        var barrier = scene.CreateObject("Barrier", o.Transform);
        gate.Barrier = barrier;
        var model = barrier.AddComponent<Model>();
        var runs = YardLayout.MoneyGateRuns(level);
        for (int i = 0; i < runs.Count; i++)
        {
            var (name, start, end) = runs[i];
            // Without a parent the collider goes under the yard's obstacle root, not the barrier,
            // so hiding the barrier would not open the way; the Opened handler does that by run
            // name. It takes the full run, before the drawn start is moved below.
            AddObstacle(yard, name, YardLayout.FenceShape(start, end));
            // The first run crosses the road, where the boom stands in for the fence.
            if (i == 0) start = start with { Z = YardLayout.RoadNorthZ };
            // Subtracts the gate's position because this model hangs on the gate; the pen fence
            // passes world points, its object being left unmoved.
            Side(model, start - at, end - at);
        }
        Boom(model, at);
        PayPad(barrier, YardLayout.MoneyGatePayZone(level), at, Rgba.Hex(0xF2C230));
        // Level 1 reads "New bay 3" and level 2 "New bay 4".
        gate.Label = Sign(yard, barrier.Transform, CoinSprite, $"New bay {level + 2}");
        gate.Label.Text = gate.labelText;
        gate.Opened += _ =>
        {
            foreach (var run in runs) yard.SetObstacleSolid(run.Name, false);
        };
        return gate;
    }

    private static Pen BuildPen(Yard yard, Transform parent, PenKind row)
    {
        var scene = yard.Scene;
        var kindName = row.Kind;
        var doorSide = row.DoorSide;
        var kind = ResourceKinds.Named(kindName)!;
        // Takes the first pile of this kind and throws if there is none, so the piles must be
        // built before the map.
        var pile = yard.Piles.First(p => ResourceKinds.OfPile(p) == kind);
        var center = pile.Transform.Position with { Y = 0f };

        var fence = scene.CreateObject(kindName + " Pen", parent);
        var fenceModel = fence.AddComponent<Model>();
        foreach (var (name, from, to) in YardLayout.PenRuns(kindName, center, doorSide))
        {
            Side(fenceModel, from, to);
            AddObstacle(yard, name, YardLayout.FenceShape(from, to), fence.Transform);
        }

        var o = scene.CreateObject(YardLayout.ResourceGateName(kindName), parent);
        var door = YardLayout.PenDoor(center, doorSide);
        o.Transform.Position = door;
        var zone = YardLayout.PenPayZone(center, doorSide);
        AddPayZone(o, zone);
        // A pen kind may supply its own gate component; without a factory, or when it returns
        // null, a plain ResourceGate is added.
        var gate = row.AddGate?.Invoke(o) ?? o.AddComponent<ResourceGate>();
        gate.Row = row;
        gate.Amounth = row.Price;

        var barrier = scene.CreateObject("Barrier", o.Transform);
        gate.Barrier = barrier;
        DoorPanel(barrier.AddComponent<Model>(), kind.Icon.Color);
        PayPad(barrier, zone, door, kind.Icon.Color);
        gate.Label = Sign(yard, barrier.Transform, kind.Icon, $"{kindName} pen");
        gate.Label.Text = gate.labelText;

        var doorName = YardLayout.ResourceGateName(kindName);
        // Kept apart from the fence's obstacles, so that opening the pen frees the doorway while
        // the rest of the fence stays solid.
        AddObstacle(yard, doorName, YardLayout.PenDoorShape(center, doorSide));
        // A worker would stop at the fence and dig through it; until the door opens the pile is not theirs.
        pile.ShutOff = true;
        gate.Opened += _ =>
        {
            yard.SetObstacleSolid(doorName, false);
            pile.ShutOff = false;
        };
        return new Pen(gate, pile, center, doorSide);
    }

    /// <summary>The gate's own volume, where the player stands to pay: a trigger box placed by world bounds.</summary>
    private static void AddPayZone(SceneObject gate, Bounds zone)
    {
        gate.Layer = YardLayout.GateLayer;
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box centre is relative to the gate, so the gate must already be in its final place,
        // and unrotated and unscaled, for the trigger to match the world zone. A zone centred at x
        // 10 on a gate at x 8 gets centre x 2.
        box.Center = zone.Center - gate.Transform.Position;
        box.Size = zone.Size;
    }

}

/// <summary>A fenced pen around a pile, closed by its resource gate.</summary>
public sealed record Pen(ResourceGate Gate, CollectibleContainer Pile, Vector3 Center, int DoorSide)
{
    /// <summary>
    /// Depends on the centre alone: neither the door's side nor whether the gate is open changes
    /// the answer.
    /// </summary>
    public bool Contains(Vector3 point) => YardLayout.InPen(Center, point);
}
