/*
 * Measures one scene step at a simulated 60 frames per second: Setup builds and starts the scene
 * for each Listeners value, then Frame repeatedly advances the hand-driven clock and steps that
 * same scene, so time accumulates across calls.
 */
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>One frame of a scene holding only the tick clock, without and with a listener on every event.</summary>
[MemoryDiagnoser]
public class TickBenchmarks
{
    private ManualClock clock = null!;
    private Scene scene = null!;

    [Params(false, true)]
    public bool Listeners;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        clock = new ManualClock();
        scene = new Scene(clock);
        scene.CreateObject("TimeTickSystem").AddComponent<TimeTickSystem>();
        if (Listeners)
        {
            // One empty, non-capturing handler serves all six static events, so the listener case
            // adds little beyond raising them.
            EventHandler<TimeTickSystem.OnTickEventArgs> h = static (_, _) => { };
            TimeTickSystem.OnTick += h;
            TimeTickSystem.OnTick_20 += h;
            TimeTickSystem.OnTick_100 += h;
            TimeTickSystem.OnTick_500 += h;
            TimeTickSystem.OnTick_1000 += h;
            TimeTickSystem.OnTick_3000 += h;
        }
        scene.Start();
    }

    [Benchmark]
    public void Frame()
    {
        // Sixty calls make one simulated second, however fast they really run.
        clock.Advance(1.0 / 60.0);
        scene.Step();
    }
}
