namespace Scrapyard.Platform;

/// <summary>
/// A run of quick repeats that climbs: each one within <see cref="Gap"/> seconds of the last plays a semitone
/// higher, up to <see cref="MaxSteps"/>; a longer pause starts again at the cue's own pitch.
/// </summary>
public sealed class PitchRun(float gap = 0.6f, int maxSteps = 12)
{
    private double last = double.NegativeInfinity;

    public float Gap { get; } = gap;
    public int MaxSteps { get; } = maxSteps;
    public int Step { get; private set; }

    /// <summary>The pitch (a speed factor) of a repeat at game time <paramref name="now"/>.</summary>
    public float Next(double now)
    {
        Step = now - last <= Gap ? Math.Min(Step + 1, MaxSteps) : 0;
        last = now;
        return MathF.Pow(2f, Step / 12f);
    }

    public void Reset()
    {
        last = double.NegativeInfinity;
        Step = 0;
    }
}
