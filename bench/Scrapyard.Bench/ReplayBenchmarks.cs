using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// What recording costs the frame thread: one frame's note of the host's input and window state and its
/// clock step, with the pointer held still (most frames) or moving every frame (a drag).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private readonly InputState input = new();
    private readonly Application application = new();
    private ReplayRecorder recorder = null!;
    private string path = "";
    private int frame;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(Path.GetTempPath(), $"scrapyard-bench-{Environment.ProcessId}.replay");
        recorder = new ReplayRecorder(path, new ReplayHeader { GameVersion = "bench", Clock = ReplayClockKind.Micros });
        input.SetPointer(new Vector2(640, 360), down: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Finish(null, crashed: false);
        File.Delete(path);
    }

    [Benchmark]
    public void RecordFrame()
    {
        frame++;
        if (Dragging) input.SetPointer(new Vector2(640 + frame % 200, 360), down: true);
        recorder.BeginFrame(input, application);
        recorder.EndFrame(16_667 + frame % 7);
    }
}
