using static Scrapyard.Platform.Tests.Audio.Levels;

namespace Scrapyard.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>The rules every finished buffer keeps: peak at most -1 dBFS, no click at either end, no DC offset.</summary>
    internal static void AssertPlayable(float[] s, string what)
    {
        var ceiling = MathF.Pow(10f, -1f / 20f);
        Assert.True(Peak(s) <= ceiling, $"{what}: peak {Peak(s)}");
        Assert.True(Peak(s) > 0.1f, $"{what}: nearly silent");
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{what}: starts at {s[0]}, ends at {s[^1]}");
        // The first and last half millisecond stay near silence: the sound fades in and out, it does not snap.
        var edge = AudioFormat.SampleRate / 2000;
        Assert.True(Peak(s.AsSpan(0, edge)) < 0.2f, $"{what}: starts with a click");
        Assert.True(Peak(s.AsSpan(s.Length - edge)) < 0.2f, $"{what}: ends with a click");
        var mean = s.Average();
        Assert.True(Math.Abs(mean) < 1e-3, $"{what}: DC offset {mean}");
    }

    [Fact]
    public void Finish_makes_a_harsh_buffer_playable()
    {
        // Starts at full level, sits on a DC offset and is far too loud.
        var buffer = new SynthBuffer(0.2f).Tone(0, 0.2f, 300, 3f, new Envelope(0f, 1e6f, 0f), Wave.SoftSquare);
        for (int i = 0; i < buffer.Samples.Length; i++) buffer.Samples[i] += 0.8f;
        AssertPlayable(buffer.Finish(), "harsh buffer");
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_leaves_the_game_draws_alone()
    {
        GameRandom.Reseed(5);
        var expected = GameRandom.Range(0, 1000);
        GameRandom.Reseed(5);
        var a = new SynthBuffer(0.1f, seed: 7).Noise(0, 0.1f, 1f, Envelope.Pluck(0.05f), 1000).Finish();
        var b = new SynthBuffer(0.1f, seed: 7).Noise(0, 0.1f, 1f, Envelope.Pluck(0.05f), 1000).Finish();
        Assert.Equal(a, b);
        Assert.Equal(expected, GameRandom.Range(0, 1000));
    }

    [Theory]
    // attack, decay, note length, time, level
    [InlineData(0.01f, 0.1f, 1f, 0.005f, 0.5f)]
    [InlineData(0.01f, 0.1f, 1f, 0.11f, 0.36788f)]
    [InlineData(0.01f, 0.1f, 1f, 1.5f, 0f)]
    [InlineData(0f, 1e6f, 1f, 0.997f, 0.5f)] // the release fades the note's last 6 ms
    public void The_envelope_rises_falls_and_fades_out(float attack, float decay, float length, float t, float level)
    {
        var env = new Envelope(attack, decay);
        Assert.Equal(level, env.At(t, length), 3);
        // Rendering walks the same curve sample by sample.
        var rate = AudioFormat.SampleRate;
        var walk = env.Start((int)(length * rate), rate);
        var at = (int)(t * rate);
        var walked = 0f;
        for (int i = 0; i <= at; i++) walked = walk.Next();
        Assert.Equal(level, walked, 2);
    }
}
