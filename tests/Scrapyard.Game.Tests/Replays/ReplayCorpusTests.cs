using System.Runtime.CompilerServices;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Replays;

/// <summary>
/// Short recorded sessions kept with the tests: each is played back and must end on the save it recorded.
/// A deliberate change of the game's rules changes where they end; re-record them all with
///   SCRAPYARD_RERECORD=1 dotnet test tests/Scrapyard.Game.Tests --filter ReplayCorpus
/// and commit the new files with the change.
/// </summary>
public class ReplayCorpusTests
{
    private const string Folder = "corpus";
    private const int AfterwardsFrames = 120;

    /// <summary>One recorded moment of play: where it starts, and the moment it is there to show.</summary>
    private sealed record Scenario(string Name, int Seed, string? StartSave, int MaxFrames, Func<GameSession, bool> Reached,
        Action<GameSession, int>? Drive = null)
    {
        public override string ToString() => Name;
    }

    private static GameData Record => DataPersistenceManager.instance.gameData;

    private static bool Logged(GameSession session, string start) => session.Logger.Lines.Any(l => l.Text.StartsWith(start, StringComparison.Ordinal));

    private static bool HandOverUnderWay() => CarHandler.instance.ParkSlotList.Exists(s => s.isGiving);

    // Set while a hand-over is under way in the minimise scenario: the window comes back this many frames later.
    private static int hiddenUntil = -1;

    private static readonly Scenario[] Scenarios =
    [
        new("first-repair", 1, null, 20_000, _ => MoneyManager.MoneyCount > 0),
        new("gate-opening", 2, """{ "MoneyCount": 1100 }""", 30_000, session => Logged(session, "Gate Level 1 opened")),
        new("shop-purchase", 3, """{ "MoneyCount": 900 }""", 30_000,
            _ => Record.isBaseBallBought || Record.isHammerBought || Record.isHammer1Bought || Record.isCrowbarBought || Record.isMaceBought),
        new("minimise-in-a-hand-over", 4, null, 20_000,
            _ => MoneyManager.MoneyCount > 0,
            (session, frame) =>
            {
                if (hiddenUntil < 0 && HandOverUnderWay()) hiddenUntil = frame + 600;
                session.Scene.Application.SetWindow(minimised: hiddenUntil >= 0 && frame < hiddenUntil, focused: true);
            }),
    ];

    public static TheoryData<string> Names => new(Scenarios.Select(s => s.Name));

    private static string SourceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, Folder);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_recorded_session_plays_back_to_the_save_it_recorded(string name)
    {
        var scenario = Scenarios.Single(s => s.Name == name);
        var file = Path.Combine(SourceFolder(), name + SessionReplay.Ending);
        if (Environment.GetEnvironmentVariable("SCRAPYARD_RERECORD") == "1") Rerecord(scenario, file);

        var recording = ReplayFile.Read(file, SessionReplay.GameVersion);
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            SessionReplay.PrepareDirectory(recording, dir);
            byte[] save;
            using (var session = new GameSession(SessionReplay.PlaybackOptions(recording, dir,
                       new GameSessionOptions { Headless = true, LogToConsole = false })))
            {
                while (!session.ReplayFinished) session.Step();
                Assert.True(scenario.Reached(session), $"{name}: played back, the session no longer reaches what it was recorded for");
                session.Quit();
                save = File.ReadAllBytes(session.Yard.DataPersistenceManager.SavePath!);
            }
            Assert.True(recording.EndSave!.AsSpan().SequenceEqual(save),
                $"{name}: the playback ended on another save. If the game's rules were changed on purpose, re-record the corpus: " +
                "SCRAPYARD_RERECORD=1 dotnet test tests/Scrapyard.Game.Tests --filter ReplayCorpus");
            if (name == "minimise-in-a-hand-over") Assert.Contains(recording.Frames, f => (f.Window & 1) != 0);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Plays the scenario with the bot until its moment has come, a little beyond, and keeps the replay.</summary>
    private static void Rerecord(Scenario scenario, string file)
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (scenario.StartSave is { } start)
            {
                Directory.CreateDirectory(Path.Combine(dir, "saves"));
                File.WriteAllText(Path.Combine(dir, DataPersistenceManager.DefaultFileName), start);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            hiddenUntil = -1;
            using var session = new GameSession(new GameSessionOptions
            {
                DataDir = dir, Seed = scenario.Seed, Headless = true, Autoplay = true, LogToConsole = false,
                RecordReplay = true, RecordPath = file,
            });
            int frame = 0, reachedAt = -1;
            for (; frame < scenario.MaxFrames && (reachedAt < 0 || frame < reachedAt + AfterwardsFrames); frame++)
            {
                scenario.Drive?.Invoke(session, frame);
                session.Step();
                // A scenario that drives the window is there once its drive is over too.
                var driven = scenario.Drive is null || (hiddenUntil >= 0 && frame > hiddenUntil);
                if (reachedAt < 0 && driven && scenario.Reached(session)) reachedAt = frame;
            }
            Assert.True(reachedAt >= 0, $"{scenario.Name}: not reached in {scenario.MaxFrames} frames; the scenario needs another start");
            session.Quit();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
