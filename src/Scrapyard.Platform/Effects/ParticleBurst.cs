using System.Numerics;

namespace Scrapyard.Platform;

public readonly record struct Particle(Vector3 Position, float Size, Rgba Color);

/// <summary>A burst of small pieces thrown out from the object and falling, drawn by the host.</summary>
public sealed class ParticleBurst : SceneBehaviour
{
    public int Count { get; set; } = 40;
    public float Speed { get; set; } = 6f;
    public float Lifetime { get; set; } = 1.2f;
    public float Size { get; set; } = 0.18f;
    public Rgba[] Colors { get; set; } = { Rgba.Hex(0xFFD23F), Rgba.Hex(0xFFFFFF) };

    public bool IsPlaying => throw new NotImplementedException();
    public IReadOnlyList<Particle> Live => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();
}
