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

    public ParkSlot? CheckForEmptySlot()
    {
        for (int i = 0; i < ParkSlotList.Count; i++)
        {
            if (!ParkSlotList[i].isEmpty) continue;
            choosenSLot = i + 1;
            return ParkSlotList[i];
        }
        return null;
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
        Sound.Play(Cues.CarArrive, slot.Transform.Position);
    }

    // Cars and slots start afresh with every run: nothing of them is saved.
    public void LoadData(GameData data) { }
    public void SaveData(ref GameData data) { }

    internal static void ResetStatics() => instance = null!;
}
