using Scrapyard.Platform;

/// <summary>A car that comes for repair. Its animation data drives it in and out and calls back at the ends.</summary>
public class Car : SceneBehaviour
{
    public ParkSlot parkSlot;
    public AnimationController anim;
    public SceneObject BrandNewVersion;
    public SceneObject SmashedVersion;

    protected internal override void OnFirstFrame() => anim = GetComponent<AnimationController>()!;

    /// <summary>The animator trigger that drives a car into slot <paramref name="slot"/>.</summary>
    public static string ArriveTrigger(int slot) => $"Slot {slot}";

    /// <summary>The animator trigger that drives a car out of slot <paramref name="slot"/> and away.</summary>
    public static string LeaveTrigger(int slot) => $"Slot {slot} Back";

    /// <summary>End of the arrival drive: the engine settles, a toot, and the panel shows what it needs.</summary>
    public void AnimOnEnd()
    {
        Sound.Play(Cues.CarArrive, Transform.Position);
        parkSlot.PopUpRepairUI();
    }

    public void FixCar()
    {
        SmashedVersion.SetActive(false);
        BrandNewVersion.SetActive(true);
    }

    /// <summary>A car sent out again must come back needing repair.</summary>
    public void ShowSmashed()
    {
        BrandNewVersion.SetActive(false);
        SmashedVersion.SetActive(true);
    }

    /// <summary>End of the leaving drive.</summary>
    public void PoolCar()
    {
        CarHandler.instance.carPool.ReturnCar(this);
        CarHandler.instance.SlotFreed(parkSlot);
    }
}
