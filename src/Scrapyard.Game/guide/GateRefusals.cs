using Scrapyard.Platform;

/// <summary>
/// A gate's pad with no money to give says so: the sign's "paid / price" shakes red with the cannot-afford
/// sound as the player steps on, and again now and then while they stay.
/// </summary>
public class GateRefusals : SceneBehaviour
{
    /// <summary>A refusal after a gap this long is a new try.</summary>
    public const double NewTryAfter = 0.25;
    /// <summary>Standing on, the refusal comes again this often.</summary>
    public const double RepeatEvery = 2.0;

    private readonly Dictionary<PaidGate, (double Last, double Played)> seen = new();

    /// <summary>Gives the gate's sign its shake and listens for the gate's refusals.</summary>
    public void Watch(PaidGate gate)
    {
        if (gate.Label is null) return;
        var shake = gate.Label.Object.AddComponent<Refusal>();
        shake.Amplitude = 0.18f;
        shake.Texts = [gate.Label];
        gate.Refused += g => Refused(g, shake);
    }

    private void Refused(PaidGate gate, Refusal shake)
    {
        var now = Scene.Time.GameTime;
        var (last, played) = seen.TryGetValue(gate, out var s) ? s : (double.NegativeInfinity, double.NegativeInfinity);
        if (now - last > NewTryAfter || now - played >= RepeatEvery)
        {
            played = now;
            shake.Play();
            Sound.Play(Cues.CannotAfford, gate.Transform.Position);
        }
        seen[gate] = (now, played);
    }
}
