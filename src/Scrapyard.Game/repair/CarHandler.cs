using Scrapyard.Platform;

/// <summary>Sends a free car to the first empty repair slot on every 1000th tick, and holds what the map gates switch.</summary>
public class CarHandler : SceneBehaviour, IDataPersistence
{
    public static CarHandler instance;

    public CarPool carPool = new();
    public ColSprites colSprites = new();
    public Transform carStartPoint;
    public Dictionary<string, Sprite> collectibleSprites = new();
    public List<ParkSlot> ParkSlotList = new();
    public List<SceneObject> Garages = new();
    public SceneObject MechanicSlots;
    public bool canRequireLeather, canRequireSteel, canRequireGlass;
    public int choosenSLot;

    protected internal override void OnCreate()
    {
        // A second handler stays in the scene, unregistered.
        Registration.TryRegister(ref instance, this);
    }

    protected internal override void OnFirstFrame()
    {
        colSprites.InitSprites();
        TimeTickSystem.OnTick_1000 += RequestCar;
    }

    // Counts the bays freed so far, so the one free the longest can be found.
    private long freedCount;

    /// <summary>
    /// The empty slot that has waited the longest; among those free from the start, the first in the list.
    /// Always taking the first empty one would starve a later bay for good while the earlier ones are
    /// repaired faster than cars come.
    /// </summary>
    public ParkSlot? CheckForEmptySlot()
    {
        var best = -1;
        for (int i = 0; i < ParkSlotList.Count; i++)
        {
            if (!ParkSlotList[i].isEmpty) continue;
            if (best < 0 || ParkSlotList[i].FreedOrder < ParkSlotList[best].FreedOrder) best = i;
        }
        if (best < 0) return null;
        choosenSLot = best + 1;
        return ParkSlotList[best];
    }

    /// <summary>A new bay has come into service: it queues behind the bays already waiting.</summary>
    public void SlotOpened(ParkSlot slot) => slot.FreedOrder = ++freedCount;

    /// <summary>A car has left <paramref name="slot"/>: it is free again, behind every bay freed before it.</summary>
    public void SlotFreed(ParkSlot slot)
    {
        slot.isEmpty = true;
        slot.FreedOrder = ++freedCount;
    }

    public void RequestCar(object? sender, TimeTickSystem.OnTickEventArgs e)
    {
        var slot = CheckForEmptySlot();
        if (slot is null) return;
        var car = carPool.GetCar();
        if (car is null) return;
        car.parkSlot = slot;
        slot.car = car;
        car.ShowSmashed();
        car.Transform.Position = carStartPoint.Position;
        slot.SlotBackAnimCount = choosenSLot;
        car.anim.SetTrigger(Car.ArriveTrigger(choosenSLot));
        slot.isEmpty = false;
    }

    // Cars and slots start afresh with every run: nothing of them is saved.
    public void LoadData(GameData data) { }
    public void SaveData(ref GameData data) { }

    internal static void ResetStatics() => instance = null!;
}
