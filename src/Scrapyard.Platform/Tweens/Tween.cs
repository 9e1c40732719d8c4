namespace Scrapyard.Platform;

/// <summary>A running value change over time. Settings chain: <c>tween.SetEase(Ease.Linear).OnComplete(...)</c>.</summary>
public sealed class Tween
{
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Runs on unscaled time when set.</summary>
    public bool Unscaled { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; internal set; } = true;
    internal Action? Completed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween OnComplete(Action callback) { Completed += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls back.</summary>
    public void Kill(bool complete = false) => throw new NotImplementedException();
}
