using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>A clip: a length, looping or not, events at clip times and optional keyframed transform tracks.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>At <c>Time</c> seconds into the clip, call the named operation on the controller's object.</summary>
    public List<(float Time, string Operation)> Events { get; } = new();

    public List<TransformTrack> Tracks { get; } = new();

    public AnimationClip AddEvent(float time, string operation) { Events.Add((time, operation)); return this; }
    public AnimationClip AddTrack(TransformTrack track) { Tracks.Add(track); return this; }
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
}

public readonly record struct Keyframe(float Time, Vector3 Position, Quaternion Rotation);
