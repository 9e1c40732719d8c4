/*
 * Records sessions to a replay file, plays them back in another directory and compares how they
 * end. End collects the player's place, money, frame count and save bytes; PlayBack reads a
 * recording, prepares its directory and steps a headless session until the replay is finished. The
 * recordings cover uneven frames with hand input, a bot run across a new game, and ads that close
 * themselves. A last test checks how many recordings the folder keeps.
 */
using System.Numerics;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Frame;

/// <summary>Sessions recorded and played back: the playback must end exactly where the session did.</summary>
public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own directory
    /// and Dispose clears it afterwards.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may fail before it creates the directory, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A clock a test moves by hand with uneven steps, as a real window's frames come.</summary>
    private sealed class JitteryClock : IClock
    {
        public double Now { get; set; }
    }

    /// <summary>
    /// Record equality compares the byte array by reference, so the tests compare the fields one by
    /// one.
    /// </summary>
    private sealed record Ending(byte[] Save, Vector3 Player, double Money, long Frames);

    private static Ending End(GameSession session)
    {
        // The live values are read before quitting, and the save file after it, because quitting
        // writes the final save.
        var player = session.Yard.Player.Transform.Position;
        var money = MoneyManager.MoneyCount;
        var frames = session.Scene.Time.FrameCount;
        session.Quit();
        return new Ending(File.ReadAllBytes(session.Yard.DataPersistenceManager.SavePath!), player, money, frames);
    }

    /// <summary>Plays <paramref name="replay"/> back headless, as --replay --headless does.</summary>
    private Ending PlayBack(string replay, string into)
    {
        var recording = ReplayFile.Read(replay, SessionReplay.GameVersion);
        // The directory must be prepared before the session opens, because the yard loads its save
        // at the start.
        SessionReplay.PrepareDirectory(recording, into);
        using var session = new GameSession(SessionReplay.PlaybackOptions(recording, into,
            new GameSessionOptions { Headless = true, LogToConsole = false }));
        while (!session.ReplayFinished) session.Step();
        var ending = End(session);
        // The recording carries the save it ended with, so each playback is also checked against
        // the file itself.
        Assert.Equal(recording.EndSave, ending.Save);
        return ending;
    }

    [Fact]
    public void A_window_session_played_by_hand_plays_back_to_the_same_save_and_the_same_spot()
    {
        // The window host's path: uneven real frame times, the pointer dragged like a thumb, keys held, the
        // window hidden for a while in the middle.
        var data = Path.Combine(dir, "player");
        var clock = new JitteryClock();
        var replay = Path.Combine(dir, "hand.replay");
        // The seed is fixed, so the uneven frames are the same on each run of the test.
        var jitter = new Random(7);
        Ending recorded;
        using (var session = new GameSession(new GameSessionOptions
               {
                   DataDir = data, Seed = 3, Clock = clock, RecordReplay = true, RecordPath = replay, LogToConsole = false,
               }))
        {
            var input = session.Scene.Input;
            for (int frame = 0; frame < 2400; frame++)
            {
                // Each frame lasts 1/60 s give or take up to 4 ms, so between about 12.7 and 20.7
                // ms.
                clock.Now += 1 / 60.0 + (jitter.NextDouble() - 0.5) * 0.008;
                // The window is hidden for frames 1201 to 1499, which the playback must reproduce
                // as well.
                session.Scene.Application.SetWindow(minimised: frame is > 1200 and < 1500, focused: true);
                // In each 400 frames the pointer is down for the first 300, nothing is pressed for
                // 20, and the Up key is held for the last 80.
                var dragging = frame % 400 < 300;
                var angle = frame / 150.0;
                // The pointer circles (640, 400) at a radius of 90, one turn taking about 942
                // frames (2π × 150).
                input.SetPointer(new Vector2(640 + 90 * (float)Math.Cos(angle), 400 + 90 * (float)Math.Sin(angle)), dragging);
                input.SetKey(Key.Up, frame % 400 >= 320);
                session.Step();
            }
            recorded = End(session);
        }
        // If the player had never left the origin, the matching positions below would prove
        // little.
        Assert.True(recorded.Player.Length() > 0);

        var played = PlayBack(replay, Path.Combine(dir, "playback"));
        Assert.Equal(recorded.Save, played.Save);
        Assert.Equal(recorded.Player, played.Player);
        Assert.Equal(recorded.Money, played.Money);
        Assert.Equal(recorded.Frames, played.Frames);
    }

    [Fact]
    public void A_bot_session_across_a_new_game_plays_back_twice_in_one_process_to_the_same_save()
    {
        var data = Path.Combine(dir, "player");
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        // It starts from a save of the player's own and takes a remote value at start.
        File.WriteAllText(Path.Combine(data, "saves", "game.json"), """{ "MoneyCount": 40, "rubberCount": 12 }""");
        File.WriteAllText(Path.Combine(data, RemoteConfigStore.FileName), """{ "INTERS_TIMER": "20" }""");
        var replay = Path.Combine(dir, "bot.replay");
        Ending recorded;
        using (var session = new GameSession(new GameSessionOptions
               {
                   DataDir = data, Seed = 11, Headless = true, Autoplay = true, Developer = true, RecordReplay = true, RecordPath = replay, LogToConsole = false,
               }))
        {
            for (int frame = 0; frame < 9000; frame++)
            {
                // A new game, asked for as a player does: the key twice.
                if (frame is 5000 or 5030) session.Scene.Input.Tap(Key.A);
                session.Step();
            }
            // Without this check the test could pass on a run in which the two key presses, 30
            // frames apart, had started nothing.
            Assert.True(session.Logger.Contains("A new game was started."));
            recorded = End(session);
        }

        var first = PlayBack(replay, Path.Combine(dir, "one"));
        // The second playback runs in the same process, so statics left over from the first would
        // show up as a different save.
        var second = PlayBack(replay, Path.Combine(dir, "two"));
        Assert.Equal(recorded.Save, first.Save);
        Assert.Equal(first.Save, second.Save);
        Assert.Equal(recorded.Player, second.Player);
    }

    [Fact]
    public void A_headless_run_whose_ads_closed_themselves_plays_back_the_same_in_the_window()
    {
        // Nobody closes an ad in a headless run without the bot, so they close at their end; a playback in the
        // window must keep that rule, or the first ad would stay up for good there.
        var data = Path.Combine(dir, "player");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, RemoteConfigStore.FileName), """{ "INTERS_TIMER": "5" }""");
        var replay = Path.Combine(dir, "ads.replay");
        byte[] recorded;
        using (var session = new GameSession(new GameSessionOptions
               {
                   DataDir = data, Seed = 5, Headless = true, RecordReplay = true, RecordPath = replay, LogToConsole = false,
               }))
        {
            for (int frame = 0; frame < 1500; frame++) session.Step();
            recorded = End(session).Save;
        }

        var recording = ReplayFile.Read(replay, SessionReplay.GameVersion);
        var into = Path.Combine(dir, "window");
        SessionReplay.PrepareDirectory(recording, into);
        // PlayBack is not used here because it forces a headless session, and this playback must
        // run with Headless off.
        using var played = new GameSession(SessionReplay.PlaybackOptions(recording, into,
            new GameSessionOptions { Headless = false, LogToConsole = false }));
        // The options ask for a window, yet the rule that ads close at their end must have come
        // across from the recording.
        Assert.True(played.Yard.HouseAds.CloseAtEnd);
        while (!played.ReplayFinished) played.Step();
        Assert.Equal(recorded, End(played).Save);
    }

    [Fact]
    public void The_replays_folder_keeps_the_newest_ten()
    {
        var folder = Path.Combine(dir, SessionReplay.Folder);
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(folder, $"20260101-0000{i:00}-1{SessionReplay.Ending}"), "");
        // No RecordPath is given, so the new recording goes into the replays folder and sets off
        // the clearing of old ones.
        using (var session = new GameSession(new GameSessionOptions { DataDir = dir, Seed = 1, Headless = true, RecordReplay = true, LogToConsole = false }))
            session.Step();
        var kept = Directory.GetFiles(folder, "*" + SessionReplay.Ending).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(SessionReplay.Kept, kept.Count);
        // Twelve old files and one new make thirteen; keeping ten drops those numbered 00, 01 and
        // 02, so 03 is now the oldest.
        Assert.Equal($"20260101-000003-1{SessionReplay.Ending}", kept[0]);
    }
}
