namespace Scrapyard.Platform;

/// <summary>Oscillator shapes. The soft ones keep only a few low harmonics: bright enough to hear, never buzzy.</summary>
public enum Wave { Sine, Triangle, SoftSquare, SoftSaw }

/// <summary>
/// A note's loudness over time: a linear rise over <see cref="Attack"/>, then an exponential fall with time
/// constant <see cref="Decay"/> (seconds to fall to about a third), and a short fade at the note's end.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release = 0.006f)
{
    public static Envelope Pluck(float decay) => new(0.002f, decay);

    /// <summary>The same levels sample by sample, without an exponential per sample: rendering is start-up time.</summary>
    internal Walk Start(int samples, int rate) => new(
        Math.Max(1, (int)(Attack * rate)), MathF.Exp(-1f / (Math.Max(1e-6f, Decay) * rate)), Math.Max(1, (int)(Release * rate)), samples);

    internal struct Walk(int attack, float fall, int release, int length)
    {
        private int n;
        private float decayed = 1f;

        public float Next()
        {
            var i = n++;
            float level;
            if (i < attack) level = i / (float)attack;
            else
            {
                level = decayed;
                decayed *= fall;
            }
            var left = length - i;
            return left < release ? level * Math.Max(0, left) / release : level;
        }
    }

    /// <summary>Level at <paramref name="t"/> seconds into a note <paramref name="length"/> long.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t >= length) return 0f;
        var level = t < Attack ? t / Attack : MathF.Exp(-(t - Attack) / Decay);
        var left = length - t;
        if (left < Release) level *= left / Release;
        return level;
    }
}

/// <summary>
/// A mono buffer that cues are drawn into: tones (with pitch sweeps and a touch of FM for bells and
/// metal), filtered noise (thuds, whooshes, scrapes), then <see cref="Finish"/> makes it safe to play: no
/// DC, no click at either end, a fixed peak. Noise is drawn from its own seeded generator, never the game's,
/// so rendering sounds changes no game draw.
/// </summary>
public sealed class SynthBuffer
{
    public const int Rate = AudioFormat.SampleRate;
    /// <summary>The peak every finished cue is scaled to, in dBFS (the rule is at most -1).</summary>
    public const float FinishedPeakDb = -1.5f;
    private const float EdgeFadeSeconds = 0.003f;

    private uint noiseState;

    public SynthBuffer(float seconds, uint seed = 0x9E3779B9u)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
        noiseState = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>
    /// One note from <paramref name="start"/> for <paramref name="length"/> seconds; the pitch glides
    /// exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/>. A modulator at
    /// <paramref name="fmRatio"/> times the pitch, with an index falling with the envelope, gives bells and
    /// struck metal their shimmer.
    /// </summary>
    public SynthBuffer Tone(float start, float length, float freq, float gain, Envelope env,
        Wave wave = Wave.Sine, float freqEnd = 0f, float fmRatio = 0f, float fmIndex = 0f)
    {
        if (freqEnd <= 0) freqEnd = freq;
        var (from, to) = Span(start, length);
        var walk = env.Start(to - from, Rate);
        // The glide multiplies the phase step a little each sample: exponential in pitch, one multiply a sample.
        var step = 2.0 * Math.PI * freq / Rate;
        var glide = Math.Exp(Math.Log(freqEnd / freq) / Math.Max(1, to - from));
        double phase = 0, modPhase = 0;
        for (int i = from; i < to; i++)
        {
            var level = walk.Next();
            var mod = 0.0;
            if (fmIndex > 0)
            {
                mod = fmIndex * level * MathF.Sin((float)modPhase);
                modPhase += step * fmRatio;
                if (modPhase > 2 * Math.PI) modPhase -= 2 * Math.PI;
            }
            Samples[i] += gain * level * Shape(wave, phase + mod);
            phase += step;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            step *= glide;
        }
        return this;
    }

    /// <summary>
    /// Noise through a band-pass whose centre glides from <paramref name="centre"/> to
    /// <paramref name="centreEnd"/> Hz; a low <paramref name="q"/> is a wide band.
    /// </summary>
    public SynthBuffer Noise(float start, float length, float gain, Envelope env, float centre, float centreEnd = 0f, float q = 0.7f)
    {
        if (centreEnd <= 0) centreEnd = centre;
        var (from, to) = Span(start, length);
        var walk = env.Start(to - from, Rate);
        float low = 0, band = 0, k = 0;
        var damping = 1f / Math.Max(0.1f, q);
        var fc = centre;
        // The centre moves slowly, so the filter's coefficient is worked out every 32 samples only.
        var glide = MathF.Exp(MathF.Log(centreEnd / centre) * 32f / Math.Max(1, to - from));
        for (int i = from; i < to; i++)
        {
            if (((i - from) & 31) == 0)
            {
                // State-variable filter; the coefficient is held below its stable limit.
                k = Math.Min(1.4f, 2f * MathF.Sin(MathF.PI * Math.Min(fc, Rate / 6f) / Rate));
                fc *= glide;
            }
            var x = NextNoise();
            low += k * band;
            var high = x - low - damping * band;
            band += k * high;
            Samples[i] += gain * walk.Next() * band;
        }
        return this;
    }

    /// <summary>Smooths the whole buffer: a one-pole low-pass at <paramref name="cutoff"/> Hz takes the edge off.</summary>
    public SynthBuffer LowPass(float cutoff)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float y = 0;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = y += a * (Samples[i] - y);
        return this;
    }

    /// <summary>
    /// Makes the buffer safe to play: the DC offset removed, a few milliseconds of fade at both ends, and the
    /// peak scaled to <see cref="FinishedPeakDb"/>. Returns the samples.
    /// </summary>
    public float[] Finish()
    {
        var s = Samples;
        // A DC blocker first: a pitch sweep or a lopsided thud leaves a slow drift a plain mean would not catch.
        var r = 1f - 2f * MathF.PI * 20f / Rate;
        float x1 = 0, y1 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var y = s[i] - x1 + r * y1;
            x1 = s[i];
            s[i] = y1 = y;
        }
        var fade = Math.Min(s.Length / 2, (int)(EdgeFadeSeconds * Rate));
        float Window(int i) => i < fade ? i / (float)fade : s.Length - 1 - i < fade ? (s.Length - 1 - i) / (float)fade : 1f;
        double sum = 0, weight = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= Window(i);
            sum += s[i];
            weight += Window(i);
        }
        // What offset is left goes out in the window's own shape, so the ends stay at zero.
        var offset = (float)(sum / Math.Max(1e-9, weight));
        for (int i = 0; i < s.Length; i++) s[i] -= offset * Window(i);
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, MathF.Abs(v));
        if (peak > 0)
        {
            var scale = MathF.Pow(10f, FinishedPeakDb / 20f) / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= scale;
        }
        return s;
    }

    private (int From, int To) Span(float start, float length)
    {
        var from = Math.Clamp((int)(start * Rate), 0, Samples.Length);
        var to = Math.Clamp((int)((start + length) * Rate), from, Samples.Length);
        return (from, to);
    }

    private float NextNoise()
    {
        // xorshift32: cheap, and the same sound on every machine.
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    internal static float Shape(Wave wave, double phase)
    {
        var p = (float)phase;
        return wave switch
        {
            Wave.Sine => MathF.Sin(p),
            Wave.Triangle => 2f / MathF.PI * MathF.Asin(MathF.Sin(p)),
            Wave.SoftSquare => 0.85f * (MathF.Sin(p) + MathF.Sin(3 * p) / 3f + MathF.Sin(5 * p) / 5f * 0.5f),
            Wave.SoftSaw => 0.7f * (MathF.Sin(p) + MathF.Sin(2 * p) / 2f + MathF.Sin(3 * p) / 3f * 0.6f + MathF.Sin(4 * p) / 4f * 0.3f),
            _ => 0f,
        };
    }
}
