namespace Scrapyard.Platform;

public enum ConditionKind { IfTrue, IfFalse, Trigger }

public readonly record struct TransitionCondition(string Parameter, ConditionKind Kind);

/// <summary>
/// A way out of a state. It fires when all conditions hold and, with <see cref="ExitTime"/> set,
/// once the clip has played that fraction (1 = its end). From "Any" state transitions apply everywhere.
/// </summary>
public sealed class StateTransition
{
    public StateTransition(string to) => To = to;
    public string To { get; }
    public List<TransitionCondition> Conditions { get; } = new();
    /// <summary>Fraction of the current state's clip that must have played; a clip that stops counts as at most 1.</summary>
    public float? ExitTime { get; init; }
    /// <summary>Seconds over which the new state's pose blends in.</summary>
    public float Blend { get; init; }

    /// <summary>
    /// For transitions from any state: may it restart the state it leads to while that state plays?
    /// Off by default, so a trigger repeated during a state does not restart it (the trigger then waits).
    /// </summary>
    public bool AllowReenter { get; init; }

    public StateTransition When(string parameter, ConditionKind kind) { Conditions.Add(new(parameter, kind)); return this; }
}

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; init; } = 1f;
    public List<StateTransition> Transitions { get; } = new();

    public StateTransition To(string state, float? exitTime = null, float blend = 0f)
    {
        var t = new StateTransition(state) { ExitTime = exitTime, Blend = blend };
        Transitions.Add(t);
        return t;
    }
}
