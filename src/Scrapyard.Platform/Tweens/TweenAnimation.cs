using System.Numerics;

namespace Scrapyard.Platform;

public enum TweenAnimationKind { Move, LocalMove, Scale }

/// <summary>
/// A tween configured on an object, as an editor would: kind, end value, duration, delay, easing,
/// relative end value. It can be rebuilt from those settings, played, restarted and stopped, and tells
/// its completion listeners when it ends.
/// </summary>
/// <remarks>
/// A build reads the settings once; changing them afterwards changes nothing until the next build.
/// </remarks>
public sealed class TweenAnimation : SceneBehaviour
{
    private Action? onTweenCompleted;

    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.LocalMove;
    public Vector3 EndValue { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    /// <summary>The end value is an offset from where each build begins.</summary>
    public bool IsRelative { get; set; }
    /// <summary>Builds and plays on the first frame.</summary>
    public bool AutoPlay { get; set; }
    /// <summary>Runs on unscaled time.</summary>
    public bool Unscaled { get; set; }

    public Listeners Completed { get; } = new();

    /// <summary>The tween of the last build, if any; it is this component's, good until the next build.</summary>
    public Tween? Current { get; private set; }

    /// <summary>True while the last build's tween is live and not paused.</summary>
    public bool IsPlaying => Current is { IsActive: true, IsPlaying: true };

    /// <summary>Builds the tween from the settings as they are now; with <paramref name="replace"/> false an existing tween is kept.</summary>
    public void Build(bool replace = true, bool play = true)
    {
        var previous = Current;
        if (previous is { IsActive: true })
        {
            if (!replace)
            {
                if (play) previous.IsPlaying = true;
                return;
            }
            previous.Kill();
        }

        var tweens = Scene.Tweens;
        var tween = Kind switch
        {
            TweenAnimationKind.Move => tweens.Move(Transform, EndValue, Duration),
            TweenAnimationKind.Scale => tweens.Scale(Transform, EndValue, Duration),
            _ => tweens.LocalMove(Transform, EndValue, Duration),
        };
        onTweenCompleted ??= OnTweenCompleted;
        tween.SetDelay(Delay).SetEase(Ease).SetRelative(IsRelative).SetUnscaled(Unscaled).OnComplete(onTweenCompleted);
        tween.IsPlaying = play;
        Current = tween;
        // Only this component held the tween it replaces: the runner may hand it out again.
        if (previous is not null) tweens.Release(previous);
    }

    /// <summary>Plays the built tween (resuming it if paused), or builds and plays one if none is live.</summary>
    public void Play()
    {
        if (Current is { IsActive: true } tween) tween.IsPlaying = true;
        else Build(replace: true, play: true);
    }

    /// <summary>Runs the last build again from its start; builds one if there never was one.</summary>
    public void Restart()
    {
        if (Current is null) Build(replace: true, play: true);
        else Scene.Tweens.Restart(Current);
    }

    /// <summary>Kills the running tween where it is, without completing it.</summary>
    public void Stop() => Current?.Kill(complete: false);

    /// <summary>Pauses the running tween; <see cref="Play"/> resumes it.</summary>
    public void Pause()
    {
        if (Current is { IsActive: true } tween) tween.IsPlaying = false;
    }

    /// <summary>Takes over another component's settings (not its listeners or tween), for copies made from a template.</summary>
    public void CopySettingsFrom(TweenAnimation other)
    {
        Kind = other.Kind;
        EndValue = other.EndValue;
        Duration = other.Duration;
        Delay = other.Delay;
        Ease = other.Ease;
        IsRelative = other.IsRelative;
        AutoPlay = other.AutoPlay;
        Unscaled = other.Unscaled;
    }

    protected internal override void OnFirstFrame()
    {
        // Something may have built and played it already on creation; keep that one.
        if (AutoPlay) Build(replace: false, play: true);
    }

    private void OnTweenCompleted() => Completed.Invoke();
}

/// <summary>An editable list of callbacks without arguments.</summary>
public sealed class Listeners
{
    private readonly List<Action> actions = new();
    public void AddListener(Action a) => actions.Add(a);
    public void RemoveAllListeners() => actions.Clear();
    public int Count => actions.Count;

    public void Invoke()
    {
        // Listeners may change the list while being called, or call it again: each call walks a copy of its
        // own, borrowed from the shared pool so that a call makes no garbage.
        var count = actions.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        actions.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                // One broken listener must not keep the others from hearing about it.
                try { snapshot[i](); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { System.Buffers.ArrayPool<Action>.Shared.Return(snapshot, clearArray: true); }
    }
}
