using System.Numerics;

namespace Scrapyard.Platform;

internal enum TweenKind { Jump, Move, LocalMove, Scale, Fill, Value }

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
    /// <summary>The end value is an offset from the value the tween starts from.</summary>
    public bool IsRelative { get; private set; }
    /// <summary>True once the tween reached its end (or was killed with completion).</summary>
    public bool IsComplete { get; internal set; }
    /// <summary>Seconds run so far, delay not counted.</summary>
    public float Elapsed { get; internal set; }
    internal Action? Completed;

    // Set by the runner when it makes the tween.
    internal TweenRunner? Runner;
    internal TweenKind Kind;
    internal Transform? Target;
    internal UiImage? Image;
    internal Action<float>? Apply;
    internal SceneObject? Owner;
    /// <summary>End as given; <see cref="To"/> is the end in effect once started.</summary>
    internal Vector3 End;
    internal float EndValue;
    internal Vector3 From, To;
    internal float FromValue, ToValue;
    internal float Power;
    internal int Jumps;
    internal bool Snapping;

    internal float DelayLeft;
    internal bool Started;
    internal bool Listed;
    /// <summary>Frame whose time must not be charged to the tween, because it began after that time had passed.</summary>
    internal long SkipFrame = -1;
    /// <summary>Its maker keeps no hold on it: once it has ended, the runner may hand it out again.</summary>
    internal bool Recyclable;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>
    /// Says that nobody keeps this tween: once it has ended (and called back) the runner reuses it for a new
    /// one, so effects started by the hundred make no garbage. Never keep or touch a tween marked so.
    /// </summary>
    public Tween SetRecyclable() { Recyclable = true; return this; }

    /// <summary>Back to what a new tween is, for the runner's reuse.</summary>
    internal void Clear()
    {
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Unscaled = false;
        IsActive = true;
        IsPlaying = true;
        IsRelative = false;
        IsComplete = false;
        Elapsed = 0f;
        Completed = null;
        Kind = default;
        Target = null;
        Image = null;
        Apply = null;
        Owner = null;
        End = default;
        EndValue = 0f;
        From = To = default;
        FromValue = ToValue = 0f;
        Power = 0f;
        Jumps = 0;
        Snapping = false;
        DelayLeft = 0f;
        Started = false;
        Listed = false;
        SkipFrame = -1;
        Recyclable = false;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        if (!Started) DelayLeft = Delay;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween OnComplete(Action callback) { Completed += callback; return this; }

    /// <summary>Makes the end value an offset from the start value; only before the tween has started.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!Started) IsRelative = relative;
        return this;
    }

    /// <summary>Ties the tween to an object: when the object is removed the tween stops silently and is found by <see cref="TweenRunner.KillAll"/>.</summary>
    public Tween LinkTo(SceneObject sceneObject) { Owner = sceneObject; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Runner is null) { IsActive = false; IsPlaying = false; return; }
        Runner.Finish(this, complete);
    }

    internal bool OwnerGone => Owner is { IsAlive: false };

    /// <summary>Takes the start value from the target; the end of a relative tween follows from it.</summary>
    internal void CaptureStart()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Jump:
            case TweenKind.Move:
                From = Target!.Position;
                break;
            case TweenKind.LocalMove:
                From = Target!.LocalPosition;
                break;
            case TweenKind.Scale:
                From = Target!.LocalScale;
                break;
            case TweenKind.Fill:
                FromValue = Image!.FillAmount;
                break;
        }
        To = IsRelative ? From + End : End;
        ToValue = IsRelative ? FromValue + EndValue : EndValue;
    }

    /// <summary>Back to the values it was built with, ready to run again from its start value.</summary>
    internal void Rewind()
    {
        Elapsed = 0f;
        DelayLeft = Delay;
        IsComplete = false;
        if (Started) Write(0f, 0f);
    }

    internal void WriteEnd() => Write(1f, 1f);

    /// <summary>Writes the value at eased progress <paramref name="e"/> and linear progress <paramref name="t"/>.</summary>
    internal void Write(float e, float t)
    {
        switch (Kind)
        {
            case TweenKind.Jump:
            {
                Vector3 p;
                if (t >= 1f) p = To;
                else
                {
                    p = Vector3.Lerp(From, To, e);
                    // The arc runs on linear time so the hops stay even whatever the ease does sideways.
                    p.Y += Power * MathF.Abs(MathF.Sin(MathF.PI * Jumps * t));
                }
                if (Snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
                Target!.Position = p;
                break;
            }
            case TweenKind.Move:
                Target!.Position = Snap(e >= 1f ? To : Vector3.Lerp(From, To, e));
                break;
            case TweenKind.LocalMove:
                Target!.LocalPosition = Snap(e >= 1f ? To : Vector3.Lerp(From, To, e));
                break;
            case TweenKind.Scale:
                Target!.LocalScale = e >= 1f ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Fill:
                Image!.FillAmount = e >= 1f ? ToValue : FromValue + (ToValue - FromValue) * e;
                break;
            case TweenKind.Value:
                Apply!(e >= 1f ? ToValue : FromValue + (ToValue - FromValue) * e);
                break;
        }
    }

    private Vector3 Snap(Vector3 p) => Snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
}
