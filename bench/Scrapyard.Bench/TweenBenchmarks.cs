using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// The tween runner's frame with a yard's worth of flying items. A frame of live tweens should
/// allocate nothing; starting a tween costs only the tween itself.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Items = 500;
    private const float Frame = 1 / 60f;
    private Scene scene = null!;
    private Transform[] items = null!;

    [GlobalSetup(Target = nameof(JumpsStartToLanding))]
    public void SetUp()
    {
        scene = new Scene(new ManualClock());
        scene.Start();
        items = new Transform[Items];
        for (int i = 0; i < Items; i++)
        {
            items[i] = scene.CreateObject("item " + i).Transform;
            items[i].Position = new Vector3(i % 25, 0, i / 25);
        }
    }

    [GlobalSetup(Target = nameof(UpdateLiveJumps))]
    public void StartLongJumps()
    {
        SetUp();
        // Long enough never to finish while measured.
        for (int i = 0; i < Items; i++)
            scene.Tweens.Jump(items[i], items[i].Position + new Vector3(3, 0, 2), 2.8f, 1, 1e6f).SetEase(Ease.Linear).OnComplete(NoOp);
        scene.Tweens.Update(Frame, Frame);
    }

    /// <summary>One frame with 500 jumps in the air.</summary>
    [Benchmark]
    public void UpdateLiveJumps() => scene.Tweens.Update(Frame, Frame);

    /// <summary>500 one-second jumps from start to landing at 60 frames per second, callbacks included.</summary>
    [Benchmark]
    public int JumpsStartToLanding()
    {
        var landed = 0;
        Action onLanded = () => landed++;
        for (int i = 0; i < Items; i++)
            scene.Tweens.Jump(items[i], items[i].Position + new Vector3(0, 0, 1), 2.8f, 1, 1f).SetEase(Ease.Linear).OnComplete(onLanded);
        while (landed < Items) scene.Tweens.Update(Frame, Frame);
        return landed;
    }

    private static void NoOp() { }
}
