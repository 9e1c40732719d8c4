using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A clip: a length, looping or not, events at clip times and optional keyframed transform tracks.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        // A broken length must not stall the controller; such a clip is over as soon as it starts.
        Length = float.IsFinite(length) && length > 0 ? length : 0f;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>At <c>Time</c> seconds into the clip, call the named operation on the controller's object.</summary>
    public List<(float Time, string Operation)> Events { get; } = new();

    public List<TransformTrack> Tracks { get; } = new();

    /// <summary>Adds an event, keeping the list in time order so events met in one frame run in order.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        var at = Events.Count;
        while (at > 0 && Events[at - 1].Time > time) at--;
        Events.Insert(at, (time, operation));
        return this;
    }

    public AnimationClip AddTrack(TransformTrack track) { Tracks.Add(track); return this; }

    /// <summary>Only a clip with some length can loop; a zero-length loop would spin forever.</summary>
    internal bool Loops => Loop && Length > 0f;
}

/// <summary>
/// Keyframes for one transform: the controller's own (Path null) or a descendant found by name.
/// Positions and rotations are local, or world when <see cref="World"/> is set.
/// </summary>
public sealed class TransformTrack
{
    public string? Path { get; init; }
    public bool World { get; init; }
    public List<Keyframe> Keys { get; } = new();
    public bool DrivesPosition { get; init; } = true;
    public bool DrivesRotation { get; init; } = true;
    /// <summary>Smooth (Catmull-Rom) positions instead of straight lines between keys.</summary>
    public bool Smooth { get; init; } = true;
    /// <summary>Face along the path instead of using the keys' rotations.</summary>
    public bool FaceAlongPath { get; init; }

    /// <summary>Adds a key, keeping the keys in time order.</summary>
    public TransformTrack Key(float time, Vector3 position, Quaternion? rotation = null)
    {
        var at = Keys.Count;
        while (at > 0 && Keys[at - 1].Time > time) at--;
        Keys.Insert(at, new Keyframe(time, position, rotation ?? Quaternion.Identity));
        return this;
    }
}

public readonly record struct Keyframe(float Time, Vector3 Position, Quaternion Rotation);
