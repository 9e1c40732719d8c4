using Scrapyard.Platform;

/// <summary>
/// A money gate. The level-1 gate closes the third repair bay, the level-2 gate the fourth; opening one
/// switches the garage look, brings its bay into service and raises the map level. Paid during play, the
/// camera first glides to the new garage and later back to the player.
/// </summary>
public class MapPiece : PaidGate, IDataPersistence
{
    /// <summary>How long the camera holds on the new garage, and then waits before it follows the player again.</summary>
    public static int CameraHoldMilliseconds => YardTuning.Default.GarageViewMilliseconds;
    public static int CameraBackMilliseconds => YardTuning.Default.GarageViewBackMilliseconds;

    /// <summary>Which gate this is: 1 or 2.</summary>
    public int level;
    public bool isOpened;
    public bool isLevel2Opened;

    /// <summary>The child of <see cref="CarHandler.MechanicSlots"/> this gate brings into service.</summary>
    public int SlotChildIndex => level + 1;

    /// <summary>That slot, handed over by the yard's builder.</summary>
    public ParkSlot Slot;

    private static GameData Record => DataPersistenceManager.instance.gameData;

    // The record keeps each gate's amount and flag in fields of their own.
    private int RecordAmount
    {
        get => level == 1 ? Record.Level1Amounth : level == 2 ? Record.Level2Amounth : 0;
        set
        {
            if (level == 1) Record.Level1Amounth = value;
            else if (level == 2) Record.Level2Amounth = value;
        }
    }

    /// <summary>Marks this gate open, in the record and in its own flag.</summary>
    private void MarkOpen(GameData data)
    {
        if (level == 1) isOpened = data.isOpened = true;
        else if (level == 2) isLevel2Opened = data.isLevel2Opened = true;
    }

    private static bool IsOpenIn(GameData data, int level) => level == 1 ? data.isOpened : level == 2 && data.isLevel2Opened;

    protected override void WriteAmount() => RecordAmount = currentAmounth;

    protected override void PriceReached()
    {
        MarkOpen(Record);
        _ = OpenGate(bought: true);
    }

    private async Routine OpenGate(bool bought = false)
    {
        // The opening takes effect once, however many steps or loads ask for it.
        if (!BeginOpening(animate: bought)) return;
        if (level is not (1 or 2)) return;

        var handler = CarHandler.instance;
        var follow = bought ? Camera.Main?.GetComponent<CameraController>() : null;
        if (follow is not null)
        {
            follow.Target = handler.Garages[level].Transform;
            await Wait.Milliseconds(this, CameraHoldMilliseconds);
        }

        // Whichever gate opens (or loads) first, the level only rises and the garage shown is the level's own.
        var levels = LevelManager.Instance;
        levels.Level = Math.Max(levels.Level, level + 1);
        for (int i = 0; i < handler.Garages.Count; i++) handler.Garages[i].SetActive(i == levels.Level - 1);
        BringSlotIntoService(handler, Slot);

        if (follow is not null)
        {
            await Wait.Milliseconds(this, CameraBackMilliseconds);
            follow.Target = PlayerHandler.Instance.Transform;
        }

        MarkOpen(Record);
    }

    /// <summary>
    /// Switches the slot on and puts it into the slot list in the order of the slot objects, so that the
    /// third bay is number 3 and the fourth number 4 whichever gate loads first: a slot's number chooses the
    /// clips its cars drive in and out with.
    /// </summary>
    private static void BringSlotIntoService(CarHandler handler, ParkSlot slot)
    {
        slot.Object.SetActive(true);
        var list = handler.ParkSlotList;
        if (list.Contains(slot)) return;
        var slots = handler.MechanicSlots.Transform;
        var childIndex = ChildIndex(slots, slot);
        var at = list.Count;
        while (at > 0 && ChildIndex(slots, list[at - 1]) > childIndex) at--;
        list.Insert(at, slot);
        handler.SlotOpened(slot);
    }

    private static int ChildIndex(Transform parent, ParkSlot slot)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == slot.Transform) return i;
        return -1;
    }

    public void LoadData(GameData data)
    {
        DataPersistenceManager.instance.gameData = data;
        if (level is not (1 or 2)) return;
        if (IsOpenIn(data, level))
        {
            _ = OpenGate();
            MarkOpen(data);
        }
        currentAmounth = RecordAmount;
        ShowLabel();
    }

    /// <summary>Writes nothing: every field was written into the record when it changed.</summary>
    public void SaveData(ref GameData data) => data = DataPersistenceManager.instance.gameData;
}
