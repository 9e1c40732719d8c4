using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Routines;

/// <summary>A started scene with one behaviour to own routines, stepped on the manual clock.</summary>
internal static class RoutineScenes
{
    public static (Scene Scene, ManualClock Clock, THost Host) New<THost>() where THost : SceneBehaviour, new()
    {
        var clock = new ManualClock();
        var scene = new Scene(clock);
        var host = scene.CreateObject("Host").AddComponent<THost>();
        scene.Start();
        return (scene, clock, host);
    }

    public static void Frames(Scene scene, ManualClock clock, int count, double seconds = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance(seconds);
            scene.Step();
        }
    }

    /// <summary>
    /// What starting a routine costs once its kind is warm: <paramref name="start"/> starts one that waits that
    /// many frames. Returns the bytes of one that ends before any wait (its machine, which only a debug build makes
    /// on the heap), and what one that waits twice makes besides that.
    /// </summary>
    public static (double Machine, double BesidesMachine) BytesPerRoutine(Scene scene, ManualClock clock, Action<int> start)
    {
        for (int i = 0; i < 3; i++) start(2);
        Frames(scene, clock, 3);
        start(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) start(0);
        var machine = (GC.GetAllocatedBytesForCurrentThread() - before) / 50.0;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            start(2);
            Frames(scene, clock, 3);
        }
        return (machine, (GC.GetAllocatedBytesForCurrentThread() - before) / 50.0 - machine);
    }
}
