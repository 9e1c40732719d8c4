namespace Scrapyard.Platform;

/// <summary>
/// A named sound, rendered once: mono samples at <see cref="AudioFormat.SampleRate"/>, the bus it plays on
/// and its level in the mix. Positional cues fade with distance from the listener; UI cues never do.
/// </summary>
public sealed record SoundCue(string Name, Bus Bus, float[] Samples, float Gain = 1f)
{
    /// <summary>Distance (world units) at which a positional cue is at half its level.</summary>
    public float HalfDistance { get; init; } = 14f;

    public double Seconds => Samples.Length / (double)AudioFormat.SampleRate;
}

/// <summary>The one sample format of the audio layer: every cue, the music and the mix.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}
