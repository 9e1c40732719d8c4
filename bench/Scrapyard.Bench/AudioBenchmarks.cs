using System.Numerics;
using BenchmarkDotNet.Attributes;
using Scrapyard.Platform;

namespace Scrapyard.Bench;

/// <summary>
/// The sound's cost on the frame thread, and the mixer's on its own. <see cref="BusyMinute"/> replays, frame by
/// frame, every cue a busy minute of the real yard asked for (the bot repairing, paying gates, shopping, the
/// workers digging) through a live audio system, with the camera's listener and a mixer output attached: its
/// time per operation divided by <see cref="Frames"/> is the average cost a frame. <see cref="CrowdedFrame"/>
/// is one frame asking for forty cues at once; <see cref="MixTenMilliseconds"/> the device thread's work for
/// 10 ms of sound with every voice and the music playing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    public const int Frames = 3600;

    // Interface cues play centred; the rest come from a place in the yard.
    private static readonly HashSet<string> UiCues =
    [
        Cues.PickUp, Cues.Coin, Cues.MoneyCounter, Cues.RingFill, Cues.ShopOpen, Cues.ShopClose, Cues.Buy, Cues.Equip,
        Cues.CannotAfford, Cues.AdOpen, Cues.AdClose, Cues.Reward, Cues.Click,
    ];

    private (string Cue, bool Ui, float Pitch, int Count)[] requests = [];
    private int[] frameStart = [];
    private Scene scene = null!;
    private AudioSystem audio = null!;
    private Mixer mixer = null!;
    private readonly float[] block = new float[AudioFormat.SampleRate / 100 * 2];

    [GlobalSetup]
    public void Setup()
    {
        var script = RecordBusyMinute();
        GameStatics.Reset();
        scene = new Scene(new ManualClock());
        // The yard's camera: up and behind, looking down at the ground.
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 14f, -12f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f);
        camera.AddComponent<Camera>();
        audio = scene.Audio;
        audio.Bank = YardSounds.Bank;
        audio.OutputAttached = true;
        mixer = audio.Mixer;
        mixer.Music = new YardMusic();
        mixer.MusicTarget = 1f;

        var list = new List<(string, bool, float, int)>();
        var starts = new List<int>();
        for (int f = 0; f < Frames; f++)
        {
            starts.Add(list.Count);
            foreach (var p in script.Where(p => (int)Math.Round(p.Time * 60) == f)) list.Add((p.Cue, UiCues.Contains(p.Cue), p.Pitch, p.Merged));
        }
        starts.Add(list.Count);
        requests = list.ToArray();
        frameStart = starts.ToArray();
        Console.WriteLine($"// busy minute: {requests.Sum(r => r.Count)} cue requests in {Frames} frames, at most {Enumerable.Range(0, Frames).Max(f => frameStart[f + 1] - frameStart[f])} distinct in one frame");
    }

    /// <summary>A minute of the bot playing from a rich save: money for the gates and the shop, items for the cars.</summary>
    private static List<PlayedSound> RecordBusyMinute()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "saves"));
        File.WriteAllText(Path.Combine(dir, "saves", "game.json"),
            """{ "MoneyCount": 6000, "rubberCount": 80, "metalScraptCount": 80, "nailCount": 80, "wireCount": 80, "battaryCount": 80, "electronicCount": 80 }""");
        try
        {
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dir, Headless = true, Autoplay = true, Seed = 1, LogToConsole = false, LogToFile = false,
            });
            for (int i = 0; i < Frames; i++) session.Step();
            return session.Scene.Audio.Recording!.Played.Where(p => p.Cue != RecordingOutput.MusicEntry).ToList();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BusyMinute()
    {
        var at = new Vector3(3f, 0f, 4f);
        for (int f = 0; f < Frames; f++)
        {
            for (int i = frameStart[f]; i < frameStart[f + 1]; i++)
            {
                var (cue, ui, pitch, count) = requests[i];
                for (int n = 0; n < count; n++)
                {
                    if (ui) audio.PlayUi(cue, pitch);
                    else audio.Play(cue, at, pitch);
                }
            }
            audio.EndFrame();
            mixer.DropQueued();
        }
    }

    [Benchmark]
    public void CrowdedFrame()
    {
        for (int i = 0; i < 25; i++) audio.PlayUi(Cues.Coin);
        for (int i = 0; i < 15; i++) audio.Play(Cues.WorkerDig, new Vector3(i, 0f, i));
        audio.PlayUi(Cues.PickUp, 1.2f);
        audio.EndFrame();
        mixer.DropQueued();
    }

    [Benchmark]
    public void MixTenMilliseconds()
    {
        // Keep every voice busy: a long cue started fresh while the others still sound.
        for (int i = 0; i < 4; i++) mixer.Enqueue(new CueCommand { Cue = i % 20, Gain = 0.5f, Pitch = 1f });
        mixer.Render(block);
    }
}
