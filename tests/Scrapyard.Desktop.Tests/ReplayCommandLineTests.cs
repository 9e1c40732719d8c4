using System.IO.Compression;
using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>Replays through the command line: recorded, played back, refused, and kept in a crash report.</summary>
public class ReplayCommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(dir, "data");
    private string PlayerSave => Path.Combine(Data, "saves", "game.json");

    public ReplayCommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Exit, string Out, string Errors) Run(params string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    private string Record(int frames = 1200)
    {
        var replay = Path.Combine(dir, "session.replay");
        var (exit, _, errors) = Run("--headless", "--autoplay", "--seed", "4", "--frames", frames.ToString(), "--data-dir", Data, "--record", replay);
        Assert.True(exit == 0, errors);
        return replay;
    }

    [Fact]
    public void A_recorded_run_plays_back_to_its_save_byte_for_byte_and_leaves_the_players_save_alone()
    {
        var replay = Record();
        var before = File.ReadAllBytes(PlayerSave);

        var (exit, output, errors) = Run("--headless", "--replay", replay, "--data-dir", Data);
        Assert.True(exit == 0, errors);
        Assert.Contains("the save is the recorded one, byte for byte", output);
        Assert.Equal(before, File.ReadAllBytes(PlayerSave));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Data, "replays", "playback", "saves", "game.json")));

        // Stopped early, it says where, and the end is not judged.
        (exit, output, _) = Run("--headless", "--replay", replay, "--until", "300", "--data-dir", Data);
        Assert.Equal(0, exit);
        Assert.Contains("Replay stopped at frame 300 of 1200", output);
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "truncated", "is damaged: it ends" },
        { "flipped", "is damaged" },
        { "magic", "is not a Scrapyard replay" },
        { "version", "was recorded by Scrapyard 0.0.1" },
        { "empty", "is not a Scrapyard replay" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_replay_is_refused_with_exit_2_and_nothing_written(string damage, string said)
    {
        var replay = Record(600);
        var bytes = File.ReadAllBytes(replay);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length - 9)]; break;
            case "flipped": bytes[bytes.Length / 2] ^= 0x5A; break;
            case "magic": bytes[0] = (byte)'X'; break;
            case "empty": bytes = []; break;
            case "version":
                using (var other = new ReplayRecorder(replay, new ReplayHeader { GameVersion = "0.0.1", Seed = 1 }))
                {
                    other.EndFrame(0);
                    other.Finish(null, crashed: false);
                }
                bytes = File.ReadAllBytes(replay);
                break;
        }
        File.WriteAllBytes(replay, bytes);
        var save = File.ReadAllBytes(PlayerSave);
        Assert.False(Directory.Exists(Path.Combine(Data, "replays")));

        var (exit, _, errors) = Run("--headless", "--replay", replay, "--data-dir", Data);
        Assert.Equal(Program.BadArguments, exit);
        Assert.Contains(said, errors);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.Equal(save, File.ReadAllBytes(PlayerSave));
        Assert.False(Directory.Exists(Path.Combine(Data, "replays")));
    }

    [Fact]
    public void A_replay_is_never_written_through_a_link_at_its_name()
    {
        var target = Path.Combine(dir, "someone-elses-file");
        File.WriteAllText(target, "kept");
        var replay = Path.Combine(dir, "session.replay");
        File.CreateSymbolicLink(replay, target);

        Record(300);
        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Null(new FileInfo(replay).LinkTarget);
        Assert.Equal(300, ReplayFile.Read(replay, SessionReplay.GameVersion).Frames.Count);
    }

    [Fact]
    public void Until_without_a_replay_is_a_bad_command_line()
    {
        var (exit, _, errors) = Run("--headless", "--until", "5", "--data-dir", Data);
        Assert.Equal(Program.BadArguments, exit);
        Assert.Contains("--until needs --replay", errors);
    }

    [Fact]
    public void A_crash_report_holds_a_replay_that_plays_the_session_so_far_with_its_log_and_save()
    {
        var run = Host.CreateRun(new HostOptions { DataDir = Data, Seed = 2, Autoplay = true }, headless: true)!;
        string report;
        try
        {
            for (int i = 0; i < 500; i++) run.Step();
            run.QuitAfterError();
            report = CrashReport.Write(run, new InvalidOperationException("a test's own failure"))!;
        }
        finally { run.Dispose(); }

        Assert.StartsWith(Path.Combine(Data, "crash-"), report);
        using var zip = ZipFile.OpenRead(report);
        Assert.Equal(["game.json", "scrapyard.log", "session.replay", "what-happened.txt"], zip.Entries.Select(e => e.Name).Order());
        var replay = Path.Combine(dir, "from-report.replay");
        zip.GetEntry("session.replay")!.ExtractToFile(replay);
        var recording = ReplayFile.Read(replay, SessionReplay.GameVersion);
        Assert.True(recording.Crashed);
        Assert.Equal(500, recording.Frames.Count);
        var (exit, output, errors) = Run("--headless", "--replay", replay, "--data-dir", Data);
        Assert.True(exit == 0, errors);
        Assert.Contains("byte for byte", output);
    }
}
