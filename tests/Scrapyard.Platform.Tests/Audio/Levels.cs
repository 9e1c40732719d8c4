namespace Scrapyard.Platform.Tests.Audio;

/// <summary>Peak and RMS of a stretch of samples, for the level checks.</summary>
internal static class Levels
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>A cue of <paramref name="seconds"/> of a steady full-scale tone, with soft ends.</summary>
    public static SoundCue Tone(string name, float seconds = 2f, float freq = 440f, float gain = 1f) =>
        new(name, Bus.Effects, new SynthBuffer(seconds).Tone(0, seconds, freq, 1f, new Envelope(0.005f, 1e6f)).Finish(), gain);

    /// <summary>
    /// Bytes <paramref name="work"/> allocates on this thread, the least of a few rounds after a warm-up: a real
    /// allocation shows in every round, the runtime's own one-off work (a method compiled again) in one only.
    /// </summary>
    public static long Allocated(Action work, int rounds = 4)
    {
        work();
        var least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>Renders <paramref name="seconds"/> of the mix.</summary>
    public static float[] Render(Mixer mixer, float seconds)
    {
        var output = new float[(int)(seconds * AudioFormat.SampleRate) * 2];
        mixer.Render(output);
        return output;
    }
}

/// <summary>Music that is a steady tone, so its level in the mix can be read directly.</summary>
internal sealed class ToneMusic : IMusicSource
{
    private double phase;
    public long FramesAsked { get; private set; }

    public void Render(Span<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i += 2)
        {
            stereo[i] = stereo[i + 1] = 0.5f * (float)Math.Sin(phase);
            phase += 2 * Math.PI * 220 / AudioFormat.SampleRate;
        }
        FramesAsked += stereo.Length / 2;
    }
}
