namespace Scrapyard.Platform.Tests.Audio;

public class PitchRunTests
{
    [Fact]
    public void Quick_repeats_climb_a_semitone_each_up_to_the_top_and_a_pause_starts_again()
    {
        var run = new PitchRun(gap: 0.5f, maxSteps: 3);
        // time of each repeat and the step it plays
        (double Time, int Step)[] table =
        [
            (0.0, 0), (0.3, 1), (0.6, 2), (1.0, 3), (1.2, 3), // the top holds
            (2.0, 0), (2.5, 1),                               // 0.8 s pause: from the start; exactly the gap still counts
            (3.01, 0),
        ];
        foreach (var (time, step) in table)
        {
            var pitch = run.Next(time);
            Assert.Equal(step, run.Step);
            Assert.Equal(MathF.Pow(2f, step / 12f), pitch, 5);
        }
    }
}
