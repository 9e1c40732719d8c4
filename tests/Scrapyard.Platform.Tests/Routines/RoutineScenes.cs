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
}
