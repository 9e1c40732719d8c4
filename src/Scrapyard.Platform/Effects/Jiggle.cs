using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A short springy squash of the object's scale, for hits.</summary>
public sealed class Jiggle : SceneBehaviour
{
    private Vector3 restingScale;
    private bool hasRest;
    private bool running;
    private float elapsed;
    private float amplitude;

    /// <summary>Largest scale change at multiplier 1, as a fraction of the resting scale.</summary>
    public float Power { get; set; } = 0.5f;
    public float Duration { get; set; } = 0.45f;
    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 6f;

    public bool IsRunning => running;

    /// <summary>The scale the wobble returns to, taken at the first <see cref="Begin"/>.</summary>
    public Vector3 RestingScale => hasRest ? restingScale : Transform.LocalScale;

    public void Begin(float powerMultiplier)
    {
        // Taken once: a Begin in the middle of a wobble would otherwise take a squashed scale as the rest.
        if (!hasRest)
        {
            restingScale = Transform.LocalScale;
            hasRest = true;
        }
        amplitude = float.IsFinite(powerMultiplier) ? Power * powerMultiplier : 0f;
        elapsed = 0f;
        running = true;
    }

    protected internal override void OnFrame()
    {
        if (!running) return;
        elapsed += Scene.Time.DeltaTime;
        if (!(Duration > 0f) || elapsed >= Duration)
        {
            running = false;
            Transform.LocalScale = restingScale;
            return;
        }
        var t = elapsed / Duration;
        // A sine that dies away: fast spring first, settling on the rest scale by the end.
        var decay = (1f - t) * (1f - t);
        var k = amplitude * decay * MathF.Sin(2f * MathF.PI * Frequency * elapsed);
        // Squash and stretch: taller when thinner, so the pile seems to keep its volume.
        Transform.LocalScale = restingScale * new Vector3(1f + k, 1f - k, 1f + k);
    }
}
