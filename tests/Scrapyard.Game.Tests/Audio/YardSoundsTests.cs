using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Audio;

public class YardSoundsTests
{
    public static TheoryData<string> CueNames()
    {
        var names = new TheoryData<string>();
        foreach (var field in typeof(Cues).GetFields()) names.Add((string)field.GetValue(null)!);
        return names;
    }

    [Theory]
    [MemberData(nameof(CueNames))]
    public void Every_cue_is_in_the_bank_and_safe_to_play(string name)
    {
        var cue = YardSounds.Bank.Find(name);
        Assert.NotNull(cue);
        var s = cue.Samples;
        var ceiling = MathF.Pow(10f, -1f / 20f);
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, ceiling);
        // Half a millisecond at each end stays near silence: no click as it starts or stops.
        var edge = AudioFormat.SampleRate / 2000;
        Assert.True(s.Take(edge).Max(MathF.Abs) < 0.2f, "starts with a click");
        Assert.True(s.TakeLast(edge).Max(MathF.Abs) < 0.2f, "ends with a click");
        Assert.InRange(s.Average(), -1e-3, 1e-3);
        Assert.InRange(cue.Gain, 0.05f, 1f);
        Assert.Equal(Bus.Effects, cue.Bus);

        // Headless runs hear the same cue by name, bus and level, without its samples.
        var named = YardSounds.Catalogue.Find(name);
        Assert.NotNull(named);
        Assert.Equal((cue.Bus, cue.Gain, cue.HalfDistance), (named.Bus, named.Gain, named.HalfDistance));
        Assert.Empty(named.Samples);
    }

    [Fact]
    public void The_music_is_soft_finite_and_made_without_allocating()
    {
        var music = new YardMusic();
        var block = new float[2 * 1024];
        music.Render(block);
        var leastAllocated = long.MaxValue;
        float peak = 0;
        double sum = 0;
        long n = 0;
        // Three rounds of seven seconds, block by block as the mixer asks for it. A real allocation shows in
        // every round; the runtime's one-off work (a method compiled again) in one only.
        for (int round = 0; round < 3; round++)
        {
            long allocated = 0;
            for (int b = 0; b < 7 * AudioFormat.SampleRate / 1024; b++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                music.Render(block);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                foreach (var v in block)
                {
                    Assert.True(float.IsFinite(v));
                    peak = Math.Max(peak, MathF.Abs(v));
                    sum += v * v;
                    n++;
                }
            }
            leastAllocated = Math.Min(leastAllocated, allocated);
        }
        Assert.Equal(0, leastAllocated);
        var rms = Math.Sqrt(sum / n);
        Assert.InRange(peak, 0.1f, 0.9f);
        Assert.InRange(rms, 0.02, 0.3);
    }

    [Theory]
    [InlineData("Shovel", Cues.HitBlade)]
    [InlineData("Crowbar", Cues.HitBlade)]
    [InlineData("BaseballStick", Cues.HitBlunt)]
    [InlineData("Hammer", Cues.HitBlunt)]
    [InlineData("Hammer1", Cues.HitHeavy)]
    [InlineData("Mace", Cues.HitHeavy)]
    public void Each_tool_hits_with_its_family_sound(string tool, string cue) => Assert.Equal(cue, YardSounds.HitCueFor(tool));
}
