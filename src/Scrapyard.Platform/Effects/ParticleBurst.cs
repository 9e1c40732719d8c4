using System.Numerics;

namespace Scrapyard.Platform;

public readonly record struct Particle(Vector3 Position, float Size, Rgba Color);

/// <summary>A burst of small pieces thrown out from the object and falling, drawn by the host.</summary>
public sealed class ParticleBurst : SceneBehaviour
{
    private struct Piece
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public Rgba Color;
    }

    // Reused between bursts: a burst costs no allocation once the lists have grown.
    private readonly List<Piece> pieces = new();
    private readonly List<Particle> live = new();

    public int Count { get; set; } = 40;
    public float Speed { get; set; } = 6f;
    public float Lifetime { get; set; } = 1.2f;
    public float Size { get; set; } = 0.18f;
    public float Gravity { get; set; } = 9.81f;
    public Rgba[] Colors { get; set; } = { Rgba.Hex(0xFFD23F), Rgba.Hex(0xFFFFFF) };

    public bool IsPlaying => pieces.Count > 0;
    public IReadOnlyList<Particle> Live => live;

    /// <summary>Throws a new burst from where the object is now; a burst still in the air keeps flying.</summary>
    public void Play()
    {
        if (!(Lifetime > 0f) || Count <= 0) return;
        var origin = Transform.Position;
        var colors = Colors;
        for (int i = 0; i < Count; i++)
        {
            // Upward half of the sphere, flattened a little so the pieces spread as much as they rise.
            var angle = GameRandom.Range(0f, 2f * MathF.PI);
            var up = GameRandom.Range(0.35f, 1f);
            var side = MathF.Sqrt(1f - up * up);
            var direction = new Vector3(MathF.Cos(angle) * side, up, MathF.Sin(angle) * side);
            var speed = Speed * GameRandom.Range(0.5f, 1f);
            var color = colors is { Length: > 0 } ? colors[GameRandom.Range(0, colors.Length)] : Rgba.White;
            pieces.Add(new Piece { Position = origin, Velocity = direction * speed, Color = color });
        }
        Publish();
    }

    /// <summary>Drops every piece at once.</summary>
    public void Clear()
    {
        pieces.Clear();
        live.Clear();
    }

    protected internal override void OnFrame()
    {
        if (pieces.Count == 0) return;
        var dt = Scene.Time.DeltaTime;
        var kept = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p.Age += dt;
            if (p.Age >= Lifetime) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            pieces[kept++] = p;
        }
        pieces.RemoveRange(kept, pieces.Count - kept);
        Publish();
    }

    private void Publish()
    {
        live.Clear();
        foreach (var p in pieces)
        {
            // Shrinks to nothing over its life.
            var size = Size * (1f - p.Age / Lifetime);
            live.Add(new Particle(p.Position, size, p.Color));
        }
    }
}
