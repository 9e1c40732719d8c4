using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

/// <summary>Routines nobody waits for: they run as routines do, hand their boxes on, and make no garbage once warm.</summary>
public class DetachedRoutineTests
{
    private sealed class Host : SceneBehaviour { }

    private static void Frames(Scene scene, ManualClock clock, int count) => RoutineScenes.Frames(scene, clock, count);

    // One kind for every case, so its box is the one handed on.
    private static async Detached Count(Host owner, string name, int waits, List<string> log, bool fail = false)
    {
        try
        {
            for (int i = 0; i < waits; i++)
            {
                await Wait.NextFrame(owner);
                log.Add($"{name} {i}");
            }
            if (fail) throw new InvalidOperationException("boom " + name);
        }
        finally { log.Add($"{name} end"); }
    }

    [Fact]
    public void Overlapping_ones_keep_their_own_state_a_failure_is_logged_once_and_a_removed_owner_ends_one_quietly()
    {
        var (scene, clock, host) = RoutineScenes.New<Host>();
        var other = scene.CreateObject("Other").AddComponent<Host>();
        var log = new List<string>();
        _ = Count(host, "a", 1, log, fail: true);
        _ = Count(host, "b", 3, log);
        _ = Count(other, "gone", 5, log);
        Frames(scene, clock, 1);
        // "a" has failed and handed its box on: "c" runs in it while "b" runs on.
        _ = Count(host, "c", 2, log);
        scene.Remove(other.Object);
        Frames(scene, clock, 4);

        Assert.Equal(new[] { "a 0", "a end", "b 0", "gone 0", "b 1", "gone end", "c 0", "b 2", "b end", "c 1", "c end" }, log);
        var fault = Assert.Single(scene.Logger.Lines, l => l.Level == LogLevel.Exception);
        Assert.Contains("boom a", fault.Text);
    }

    [Fact]
    public void Started_again_and_again_it_makes_no_garbage_but_a_debug_build_s_machine()
    {
        var (scene, clock, host) = RoutineScenes.New<Host>();
        var steps = new int[1];
        var (machine, perRoutine) = RoutineScenes.BytesPerRoutine(scene, clock, waits => _ = Quiet(host, waits, steps));
        Assert.Equal(3 * 2 + 50 * 2, steps[0]);
        Assert.True(perRoutine <= 0, $"{perRoutine:F0} bytes a routine besides its machine ({machine:F0})");
    }

    private static async Detached Quiet(Host owner, int waits, int[] steps)
    {
        for (int i = 0; i < waits; i++)
        {
            await Wait.NextFrame(owner);
            steps[0]++;
        }
    }
}
