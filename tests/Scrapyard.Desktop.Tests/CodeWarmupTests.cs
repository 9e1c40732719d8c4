/*
 * Runs the code warm-up over real assemblies and judges it by the line of text it returns. Guarded
 * and Seen form a probe: Guarded's static constructor raises a flag that lives in Seen, so a test
 * can read the flag without setting that constructor off.
 */
using Scrapyard.Desktop;

namespace Scrapyard.Desktop.Tests;

public class CodeWarmupTests
{
    private static class Seen
    {
        public static bool GuardedStarted;
    }

    // Stands for a type whose static constructor must run on the thread that first uses it (a GL call, say).
    private static class Guarded
    {
        public static readonly int Stamp;

        static Guarded()
        {
            Seen.GuardedStarted = true;
            Stamp = 1;
        }

        public static int Read() => Stamp;
    }

    [Fact]
    public void It_compiles_the_methods_and_starts_no_static_constructor()
    {
        var line = CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);
        // The count must start with 1 to 9, so a run that compiled nothing fails here.
        Assert.Matches(@"^Code warm-up: [1-9]\d* methods compiled in the background in \d+ ms$", line);
        Assert.False(Seen.GuardedStarted);
        // This first use of Guarded must come after the check above; it shows that the flag does
        // rise once the constructor runs.
        Assert.Equal(1, Guarded.Read());
        Assert.True(Seen.GuardedStarted);
    }

    [Fact]
    public async Task Started_in_the_background_it_runs_the_follow_up_and_reports_when_done()
    {
        var followed = false;
        var line = await CodeWarmup.Start(() => followed = true, typeof(CodeWarmup).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.StartsWith("Code warm-up: ", line);
        Assert.True(followed);
    }

    [Fact]
    public async Task A_failing_follow_up_is_reported_not_thrown()
    {
        // The exception must come back as text in the result; if the task faulted instead, this
        // await would throw.
        var line = await CodeWarmup.Start(() => throw new InvalidOperationException("no disk"), typeof(CodeWarmupTests).Assembly).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal("Code warm-up stopped: InvalidOperationException: no disk", line);
    }

    [Fact]
    public void The_save_format_is_readied_without_a_scene_or_a_file() => SaveFormat.Prepare();
}
