namespace Scrapyard.Platform;

/// <summary>A short springy squash of the object's scale, for hits.</summary>
public sealed class Jiggle : SceneBehaviour
{
    /// <summary>Largest scale change at multiplier 1, as a fraction of the resting scale.</summary>
    public float Power { get; set; } = 0.5f;
    public float Duration { get; set; } = 0.45f;

    public void Begin(float powerMultiplier) => throw new NotImplementedException();
}
