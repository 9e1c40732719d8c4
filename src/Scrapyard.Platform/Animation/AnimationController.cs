using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// States with clips, bool and trigger parameters, transitions, clip-time events that call an operation
/// of a behaviour on the same object, and keyframe tracks that drive transforms.
/// </summary>
/// <remarks>
/// Setting a parameter only records it: transitions are chosen in the animation phase of the frame, so
/// game code sees the same state for the whole of the frame in which it set a parameter.
/// Per animation phase: time moves on (events on the way fire), then at most one transition fires
/// (the new state starts at 0 and fires its events at 0), then the tracks write the pose.
/// Transitions from any state are tried before the state's own, each list in order. One from any state
/// does not restart the state it leads to (unless it allows that); its trigger then stays set.
/// A clip that stops writes its end pose once and then leaves the transforms to game code, so a parked
/// car can be moved away. A blend eases from the pose held when the transition fired into the new clip.
/// A state with no positive speed stands still.
/// </remarks>
public sealed class AnimationController : Component
{
    // Exit times are fractions of a float clip time; allow for rounding at the clip's end.
    private const float ExitTolerance = 1e-4f;
    // A very short loop under a long frame: enough passes for any real clip, but never a hang.
    private const int MaxPassesPerFrame = 64;

    // Shared by every scene; test runs may step scenes on several threads.

    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    private readonly Dictionary<TransformTrack, TrackBinding> bindings = new();
    private readonly HashSet<string> missingStates = new();
    private readonly HashSet<string> missingOperations = new();
    private readonly HashSet<string> missingPaths = new();

    private AnimatorState? current;
    private float clipTime;      // seconds into the current pass of the clip
    private int passes;          // completed passes of a looping clip
    private bool entryPending;   // entered outside the animation phase: its time-0 events are still due
    private bool holding;        // a finished clip that has written its end pose leaves the transforms alone
    private float blendTime;
    private float blendLength;
    private int entries;         // counts state entries, so an event that changes state ends the old pass

    internal bool Registered;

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
    public string CurrentStateName => current?.Name ?? EntryState;

    /// <summary>Time into the current state's clip, in clip lengths (0 to 1 for one play).</summary>
    public float NormalizedTime
    {
        get
        {
            if (current is null) return 0f;
            var clip = current.Clip;
            if (clip.Length <= 0f) return 1f;
            return passes + clipTime / clip.Length;
        }
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>The trigger stays set until a transition that needs it fires, or until it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps straight into a state from its start.</summary>
    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var s))
        {
            ReportMissingState(state);
            return;
        }
        // The state's time-0 events wait for the animation phase, like every other event.
        Enter(s, 0f, firesNow: false);
    }

    /// <summary>One animation phase.</summary>
    internal void Step(float deltaTime)
    {
        if (current is null)
        {
            if (!States.TryGetValue(EntryState, out var entry))
            {
                ReportMissingState(EntryState);
                return;
            }
            Enter(entry, 0f, firesNow: false);
        }

        var state = current!;
        var before = entries;
        if (entryPending)
        {
            entryPending = false;
            FireStart(state.Clip);
        }
        else
        {
            if (blendTime < blendLength) blendTime += deltaTime;
            Advance(state, deltaTime);
        }
        if (!IsAlive) return;
        // An event that switched the state has had its say for this frame.
        if (entries == before) TryTransition();
        if (!IsAlive) return;
        ApplyTracks();
    }

    private void Enter(AnimatorState state, float blend, bool firesNow)
    {
        current = state;
        clipTime = 0f;
        passes = 0;
        holding = false;
        entries++;
        blendTime = 0f;
        blendLength = float.IsFinite(blend) && blend > 0f ? blend : 0f;
        if (blendLength > 0f) TakeBlendStart(state.Clip);
        entryPending = !firesNow;
        if (firesNow) FireStart(state.Clip);
    }

    private void Advance(AnimatorState state, float deltaTime)
    {
        var clip = state.Clip;
        var step = deltaTime * state.Speed;
        if (!(step > 0f)) return; // still time, a stopped state, or a broken speed
        var length = clip.Length;
        var from = clipTime;

        if (!clip.Loops)
        {
            if (from >= length) return; // clamped at its end; the end events have fired
            clipTime = Math.Min(length, from + step);
            FireBetween(clip, from, clipTime);
            return;
        }

        var to = from + step;
        var startEntries = entries;
        for (int pass = 0; to >= length; pass++)
        {
            if (pass == MaxPassesPerFrame)
            {
                to %= length;
                break;
            }
            clipTime = length;
            if (!FireBetween(clip, from, length)) return;
            clipTime = 0f;
            passes++;
            if (!FireStart(clip) || entries != startEntries) return;
            to -= length;
            from = 0f;
        }
        clipTime = to;
        FireBetween(clip, from, to);
    }

    private void TryTransition()
    {
        var state = current!;
        for (int i = 0; i < AnyState.Count; i++)
        {
            var t = AnyState[i];
            if (t.To == state.Name && !t.AllowReenter) continue;
            if (Ready(t, state) && Fire(t)) return;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i], state) && Fire(own[i])) return;
    }

    private bool Ready(StateTransition t, AnimatorState state)
    {
        if (t.ExitTime is { } exit)
        {
            // A clip that stops at its end can never pass it.
            var needed = state.Clip.Loops ? exit : Math.Min(exit, 1f);
            if (NormalizedTime < needed - ExitTolerance) return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.Kind switch
            {
                ConditionKind.IfTrue => GetBool(c.Parameter),
                ConditionKind.IfFalse => !GetBool(c.Parameter),
                _ => triggers.Contains(c.Parameter),
            };
            if (!holds) return false;
        }
        return true;
    }

    private bool Fire(StateTransition t)
    {
        if (!States.TryGetValue(t.To, out var target))
        {
            ReportMissingState(t.To);
            return false;
        }
        // An exit time is met a rounding allowance early; the events up to it are still due before the state
        // is left, or a frame that lands in that sliver would pass over a clip's end event for good.
        if (t.ExitTime is { } exit && !CatchUpTo(current!, exit)) return true;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == ConditionKind.Trigger) triggers.Remove(conditions[i].Parameter);
        Enter(target, t.Blend, firesNow: true);
        return true;
    }

    // Runs the clip on to the exit time when it stopped just short of it, firing the events on the way.
    // False when an event of them changed the state (or removed the object): the transition is off.
    private bool CatchUpTo(AnimatorState state, float exit)
    {
        var clip = state.Clip;
        var length = clip.Length;
        if (!(length > 0f)) return true;
        var point = clip.Loops ? (exit - passes) * length : Math.Min(exit, 1f) * length;
        if (point <= clipTime || point > length) return true;
        var from = clipTime;
        clipTime = point;
        return FireBetween(clip, from, point) && IsAlive;
    }

    // Events at the very start of a pass. False when the controller should stop for this frame.
    private bool FireStart(AnimationClip clip)
    {
        var startEntries = entries;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Time > 0f) continue;
            Call(events[i].Operation);
            if (entries != startEntries || !IsAlive) return false;
        }
        return true;
    }

    // Events after `from` up to and including `to`, in clip seconds. False when the controller should stop for this frame.
    private bool FireBetween(AnimationClip clip, float from, float to)
    {
        var startEntries = entries;
        var events = clip.Events;
        var length = clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var at = Math.Clamp(events[i].Time, 0f, length);
            if (at <= from || at > to) continue;
            Call(events[i].Operation);
            if (entries != startEntries || !IsAlive) return false;
        }
        return true;
    }

    private void Call(string operation)
    {
        var found = false;
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SceneBehaviour behaviour) continue;
            var method = NamedOperations.Find(behaviour.GetType(), operation);
            if (method is null) continue;
            found = true;
            NamedOperations.Invoke(method, behaviour, Scene.Logger);
            if (!IsAlive) return;
        }
        if (!found && missingOperations.Add(operation))
            Scene.Logger.Error($"Animation event on '{Object.Name}': no behaviour has an operation named {operation}");
    }

    private void ApplyTracks()
    {
        if (holding) return;
        var clip = current!.Clip;
        var tracks = clip.Tracks;
        var weight = blendLength > 0f && blendTime < blendLength ? blendTime / blendLength : 1f;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Keys.Count == 0) continue;
            var binding = Bind(track);
            var target = binding.Target;
            if (target is null) continue;
            var blending = weight < 1f && binding.BlendStamp == entries;

            if (!track.World && track.DrivesPosition && track.DrivesRotation && !track.FaceAlongPath)
            {
                // A limb: both at once, one invalidation of everything it carries, none when it holds still.
                var lp = TrackSampler.Position(track.Keys, clipTime, track.Smooth);
                var lq = TrackSampler.Rotation(track.Keys, clipTime);
                if (blending)
                {
                    lp = Vector3.Lerp(binding.FromPosition, lp, weight);
                    lq = Quaternion.Slerp(binding.FromRotation, lq, weight);
                }
                target.SetLocalPositionAndRotation(lp, lq);
                continue;
            }
            if (track.DrivesPosition)
            {
                var p = TrackSampler.Position(track.Keys, clipTime, track.Smooth);
                if (blending) p = Vector3.Lerp(binding.FromPosition, p, weight);
                if (track.World) target.Position = p;
                else target.LocalPosition = p;
            }
            if (track.DrivesRotation)
            {
                Quaternion q;
                if (!track.FaceAlongPath) q = TrackSampler.Rotation(track.Keys, clipTime);
                // Standing still on the path: keep facing the way it last went.
                else if (!TrackSampler.Yaw(TrackSampler.Direction(track.Keys, clipTime, track.Smooth), out q)) continue;
                if (blending) q = Quaternion.Slerp(binding.FromRotation, q, weight);
                if (track.World) target.Rotation = q;
                else target.LocalRotation = q;
            }
        }
        // Once a clip that stops has written its end pose, game code may place the object itself.
        if (!clip.Loops && clipTime >= clip.Length && weight >= 1f) holding = true;
    }

    private void TakeBlendStart(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var binding = Bind(track);
            if (binding.Target is not { } target) continue;
            binding.FromPosition = track.World ? target.Position : target.LocalPosition;
            binding.FromRotation = track.World ? target.Rotation : target.LocalRotation;
            binding.BlendStamp = entries;
        }
    }

    private TrackBinding Bind(TransformTrack track)
    {
        if (!bindings.TryGetValue(track, out var binding))
        {
            binding = new TrackBinding();
            bindings.Add(track, binding);
            TrackSampler.EnsureOrdered(track.Keys);
        }
        var own = Transform;
        var target = binding.Target;
        if (target is not null && target.Object.IsAlive && target.IsChildOf(own)) return binding;

        target = track.Path is null ? own : FindDescendant(own, track.Path);
        binding.Target = target;
        if (target is null && missingPaths.Add(track.Path!))
            Scene.Logger.Error($"Animation track on '{Object.Name}': no child object named {track.Path}");
        return binding;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Object.IsAlive && child.Object.Name == name) return child;
            var deeper = FindDescendant(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private void ReportMissingState(string name)
    {
        if (missingStates.Add(name))
            Scene.Logger.Error($"Animation controller on '{Object.Name}' has no state named \"{name}\"");
    }

    private sealed class TrackBinding
    {
        public Transform? Target;
        public Vector3 FromPosition;
        public Quaternion FromRotation = Quaternion.Identity;
        public int BlendStamp = -1; // the state entry whose blend this start pose belongs to
    }
}
