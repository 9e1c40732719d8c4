namespace Scrapyard.Platform;

/// <summary>
/// States with clips, bool and trigger parameters, transitions, clip-time events that call an operation
/// of a behaviour on the same object, and keyframe tracks that drive transforms.
/// </summary>
public sealed class AnimationController : Component
{
    public Dictionary<string, AnimatorState> States { get; } = new();
    public List<StateTransition> AnyState { get; } = new();
    public string EntryState { get; set; } = "";

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        States[name] = s;
        if (EntryState.Length == 0) EntryState = name;
        return s;
    }

    /// <summary>The state playing now (on the one layer).</summary>
    public string CurrentStateName => throw new NotImplementedException();

    /// <summary>Time into the current state's clip, in clip lengths (0 to 1 for one play).</summary>
    public float NormalizedTime => throw new NotImplementedException();

    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void ResetTrigger(string name) => throw new NotImplementedException();

    /// <summary>Jumps straight into a state from its start.</summary>
    public void Play(string state) => throw new NotImplementedException();
}
