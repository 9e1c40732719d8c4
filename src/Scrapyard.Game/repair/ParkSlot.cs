using System.Numerics;
using Scrapyard.Platform;

/// <summary>
/// A repair slot: a parked car's requirements, shown on a panel above it, and the hand-over of items
/// from the player standing in its volume.
/// </summary>
public class ParkSlot : SceneBehaviour, IOutstandingProgress
{
    public const float StandTimeForPass = 0.35f;
    public const int HandOverMilliseconds = 150;
    public const int LeaveAfterMilliseconds = 750;

    public bool isEmpty = true;
    public Car car;
    public SceneObject[] itemSlotArray = Array.Empty<SceneObject>();
    public List<RequiredCollectable> requiredCollectables = new();
    public List<int> indexList = new();
    public int requirementCompleteCount;
    public int totalNeedCount;
    public bool isGiving;
    public ParticleBurst fixParticle;
    [NonSerialized] public int SlotBackAnimCount;
    /// <summary>When the slot was last freed, in the order of all frees; 0 while it has been free from the start.</summary>
    [NonSerialized] public long FreedOrder;
    public float timer;

    /// <summary>A car has parked here and shows what it asks for.</summary>
    public event Action<ParkSlot>? CarWaiting;

    /// <summary>An item left the player for this slot's car.</summary>
    public event Action<ParkSlot>? ItemHandedOver;

    /// <summary>The car has everything it asked for and pays.</summary>
    public event Action<ParkSlot>? Repaired;

    /// <summary>The panel's backdrop, and each entry's icon and count; the yard's builder hands them over.</summary>
    public SceneObject RepairPanel;
    public UiImage[] itemIcons = Array.Empty<UiImage>();
    public UiText[] itemLabels = Array.Empty<UiText>();

    public void PopUpRepairUI()
    {
        GenerateNewRequirements();
        RepairPanel.SetActive(true);
        for (int i = 0; i < requiredCollectables.Count; i++)
        {
            var required = requiredCollectables[i];
            var entry = itemSlotArray[i];
            entry.SetActive(true);
            required.textLabel = itemLabels[i];
            required.textLabel.Text = required.requiredText;
            required.sprite = CarHandler.instance.collectibleSprites[ResourceKinds.NameOf(required.component)];
            var icon = itemIcons[i];
            icon.Sprite = required.sprite;
            icon.SetNativeSize();
            // Every icon one unit high, keeping its proportions.
            var rect = icon.GetComponent<RectTransform>()!;
            rect.Size = new Vector2(rect.Size.X / rect.Size.Y, 1f);
        }
        CarWaiting?.Invoke(this);
    }

    public void GenerateNewRequirements()
    {
        var count = GameRandom.Range(1, 4);
        requiredCollectables.Clear();
        indexList.Clear();
        var candidates = new HashSet<int> { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        var handler = CarHandler.instance;
        for (int i = 0; i < count; i++)
        {
            var a = LevelManager.Instance.TypeCountByLevel;
            if (a == 8 && !handler.canRequireGlass) a = 9;
            if (a == 4 && !handler.canRequireSteel) a = 5;
            if (a == 3 && !handler.canRequireLeather) a = 2;
            // A kind drawn twice is dropped: the car asks for one thing fewer.
            if (candidates.Remove(a)) indexList.Add(a);
        }
        Utils.Shuffle(indexList);
        foreach (var kind in indexList)
        {
            var required = new RequiredCollectable((RequiredCollectable.Component)kind, RequirementOnComplete);
            requiredCollectables.Add(required);
            totalNeedCount += required.NeedCount;
        }
        requirementCompleteCount = 0;
    }

    protected internal override void OnTriggerStay(Collider other, float step)
    {
        if (other.Object.Tag != "Player" || isGiving) return;
        timer += step;
        if (timer < StandTimeForPass) return;
        CheckRequirements();
        timer = 0;
    }

    /// <summary>Starts a hand-over pass and returns at once.</summary>
    public void CheckRequirements() => _ = HandOver();

    private async Detached HandOver()
    {
        var counts = UIHANDLER.instance.CountHandler.CountsDictionary;
        var pool = CollectibleManager.instance.pools;
        // Taken from the start of the pass, not from its first hand-over: a long frame runs the stand timer
        // past its 0.35 s before the first 150 ms wait has ended, and a second pass would hand the same
        // remainder over again (more items than the car needs, and the car repaired and sent off twice).
        isGiving = true;
        try
        {
            for (int r = 0; r < requiredCollectables.Count; r++)
            {
                var required = requiredCollectables[r];
                var row = ResourceKinds.Of(required.component)!;
                var kind = row.Name;
                var n = required.ReaminigCount;
                for (int k = 0; k < n; k++)
                {
                    if (counts.GetValueOrDefault(kind) < 1) break;
                    await Wait.Milliseconds(this, HandOverMilliseconds);
                    // Another slot's pass may have taken the last one during the wait: never hand over what is not there.
                    if (counts.GetValueOrDefault(kind) < 1 || required.Completed) break;
                    var item = TakeItem(pool, row);
                    item.Transform.Position = PlayerHandler.Instance.Transform.Position + Vector3.UnitY * 2f;
                    Scene.Tweens.Jump(item.Transform, Transform.Position, 3.5f, 1, 1f).SetEase(Ease.Linear)
                        .OnComplete(item.CollectForSlotCallback).SetRecyclable();
                    Sound.Play(Cues.HandOver, Transform.Position);
                    required.CurrentCount++;
                    required.textLabel.Text = required.requiredText;
                    counts[kind] = counts.GetValueOrDefault(kind) - 1;
                    ItemHandedOver?.Invoke(this);
                    if (required.Completed) RequirementOnComplete();
                }
            }
        }
        finally
        {
            // A pass that fails still ends, so the slot can start the next one.
            isGiving = false;
        }
    }

    private static Collectible TakeItem(CollectiblePool pool, ResourceKind kind)
    {
        Collectible? item = null;
        foreach (var free in pool.AvailableCollectibles)
        {
            if (free.GetType() != kind.ItemClass) continue;
            item = free;
            break;
        }
        if (item is null)
        {
            item = pool.templates.SpawnTemplate(kind.Name)!.GetComponent<Collectible>()!;
            pool.AvailableCollectibles.Add(item);
        }
        pool.AvailableCollectibles.Remove(item);
        pool.RemoveFromKindList(item);
        return item;
    }

    private void RequirementOnComplete()
    {
        requirementCompleteCount++;
        if (requirementCompleteCount >= requiredCollectables.Count) _ = Complete();
    }

    /// <summary>
    /// Cars are not saved: a save taken before this car is repaired gives the items already handed to it
    /// back to the saved inventory.
    /// </summary>
    public void AddOutstanding(GameData record)
    {
        if (isEmpty || requirementCompleteCount >= requiredCollectables.Count) return;
        foreach (var required in requiredCollectables)
        {
            if (required.CurrentCount <= 0 || ResourceKinds.Of(required.component)?.SavedCount is not { } saved) continue;
            ref var count = ref saved(record);
            count = MathX.SaturatingAdd(count, required.CurrentCount);
        }
    }

    private async Routine Complete()
    {
        Log.Info("Completed");
        for (int i = 0; i < requiredCollectables.Count; i++) itemSlotArray[i].SetActive(false);
        RepairPanel.SetActive(false);
        car.FixCar();
        fixParticle.Play();
        Sound.Play(Cues.RepairDone, Transform.Position);
        MoneyManager.Instance.CallRewardBlaster(Transform, totalNeedCount * 10);
        Repaired?.Invoke(this);
        await Wait.Milliseconds(this, LeaveAfterMilliseconds);
        car.anim.SetTrigger(Car.LeaveTrigger(SlotBackAnimCount));
        totalNeedCount = 0;
    }
}
