using System.Numerics;

namespace Scrapyard.Platform;

public enum TweenAnimationKind { Move, LocalMove, Scale }

/// <summary>
/// A tween configured on an object, as an editor would: kind, end value, duration, delay, easing,
/// relative end value. It can be rebuilt from those settings, played, restarted and stopped, and tells
/// its completion listeners when it ends.
/// </summary>
public sealed class TweenAnimation : SceneBehaviour
{
    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.LocalMove;
    public Vector3 EndValue { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    /// <summary>The end value is an offset from where each build begins.</summary>
    public bool IsRelative { get; set; }
    /// <summary>Builds and plays on the first frame.</summary>
    public bool AutoPlay { get; set; }

    public Listeners Completed { get; } = new();

    /// <summary>The tween of the last build, if any.</summary>
    public Tween? Current { get; private set; }

    /// <summary>Builds the tween from the settings as they are now; with <paramref name="replace"/> false an existing tween is kept.</summary>
    public void Build(bool replace = true, bool play = true) => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();
    public void Restart() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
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
        // Listeners may change the list while being called.
        var snapshot = actions.ToArray();
        foreach (var a in snapshot) a();
    }
}
