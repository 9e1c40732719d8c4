using System.Numerics;

namespace Scrapyard.Platform;

/// <summary>
/// Moves its object as an upright character of <see cref="Radius"/> and <see cref="Height"/>: solid colliders on
/// <see cref="SolidLayers"/> stop it and it slides along them. Triggers and other layers never stop it.
/// </summary>
public sealed class CharacterMover : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1.8f;
    public LayerMask SolidLayers { get; set; } = LayerMask.Nothing;

    /// <summary>Whether the last move met a solid (and so went less far, or sideways).</summary>
    public bool Blocked { get; private set; }

    /// <summary>Moves the object by as much of <paramref name="displacement"/> as the solids allow; returns the new position.</summary>
    public Vector3 Move(Vector3 displacement)
    {
        var end = Resolve(Transform.Position, displacement);
        Transform.Position = end;
        return end;
    }

    /// <summary>Where a move from <paramref name="from"/> by <paramref name="displacement"/> would end, without moving.</summary>
    public Vector3 Resolve(Vector3 from, Vector3 displacement)
    {
        var end = Scene.Physics.MoveCharacter(from, displacement, Radius, Height, SolidLayers, out var blocked);
        Blocked = blocked;
        return end;
    }
}
