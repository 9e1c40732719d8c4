using System.Runtime.CompilerServices;
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

/// <summary>Routines of one kind share the boxes of those that ended: each still sees its own state, and nothing of an ended one stays alive.</summary>
public class RoutineReuseTests
{
    private sealed class Host : SceneBehaviour { }

    private static (Scene, ManualClock, Host) NewScene() => RoutineScenes.New<Host>();

    private static void Frames(Scene scene, ManualClock clock, int count) => RoutineScenes.Frames(scene, clock, count);

    // One kind of routine for every case: its box is the one that gets reused.
    private static async Routine Count(Host host, string name, int waits, List<string> log, Action? atEnd = null)
    {
        var local = name;
        for (int i = 0; i < waits; i++)
        {
            await Wait.NextFrame(host);
            log.Add($"{local} {i}");
        }
        atEnd?.Invoke();
    }

    [Fact]
    public void Overlapping_routines_of_one_kind_each_keep_their_own_state_while_boxes_are_handed_on()
    {
        var (scene, clock, host) = NewScene();
        var log = new List<string>();
        Routine? late = null;
        // "a" ends first, and the routine it starts as it ends takes a box while "b" still runs in its own.
        var a = Count(host, "a", 1, log, () => late = Count(host, "c", 2, log));
        var b = Count(host, "b", 4, log);
        Frames(scene, clock, 1);
        // "a" has ended and given its box back; "d" takes it while "b" and "c" run on.
        var d = Count(host, "d", 2, log);
        Frames(scene, clock, 4);
        Assert.Equal(new[] { "a 0", "b 0", "c 0", "b 1", "d 0", "c 1", "b 2", "d 1", "b 3" }, log);
        Assert.True(a.IsCompleted && b.IsCompleted && late!.IsCompleted && d.IsCompleted);

        // Once ended, more of the kind run as before from the boxes given back.
        log.Clear();
        var again = Enumerable.Range(0, 3).Select(i => Count(host, "d" + i, 2, log)).ToList();
        Frames(scene, clock, 3);
        Assert.Equal(new[] { "d0 0", "d1 0", "d2 0", "d0 1", "d1 1", "d2 1" }, log);
        Assert.All(again, r => Assert.True(r.IsCompleted && !r.IsFaulted));
    }

    [Fact]
    public void A_routine_started_again_and_again_makes_no_garbage_but_its_handle()
    {
        var (scene, clock, host) = NewScene();
        var steps = new int[1];
        var (machine, perRoutine) = RoutineScenes.BytesPerRoutine(scene, clock, waits => _ = Quiet(host, waits, steps));
        Assert.True(Quiet(host, 0, steps).IsCompleted);
        Assert.Equal(3 * 2 + 50 * 2, steps[0]);
        // The handle is a few dozen bytes; a box of its own and its resumer would be well over a hundred more.
        Assert.True(perRoutine <= 64, $"{perRoutine:F0} bytes a routine besides its machine ({machine:F0})");
    }

    private static async Routine Quiet(Host host, int waits, int[] steps)
    {
        for (int i = 0; i < waits; i++)
        {
            await Wait.NextFrame(host);
            steps[0]++;
        }
    }

    [Fact]
    public void An_ended_routine_keeps_nothing_it_held_alive()
    {
        var (scene, clock, host) = NewScene();
        var held = Start(host);
        Frames(scene, clock, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(held.IsAlive, "the ended routine's box still holds what it held");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Start(Host host)
    {
        var payload = new object();
        _ = Hold(host, payload);
        return new WeakReference(payload);
    }

    private static async Routine Hold(Host host, object payload)
    {
        await Wait.NextFrame(host);
        GC.KeepAlive(payload);
    }
}
