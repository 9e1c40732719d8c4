/*
 * Tests loading, saving, backups and autosaves against bad files and failing writes. Most tests
 * build a scene with Game, put something at the save path, let Start and Step load it, then change
 * the Saver's money and save with Autosave or Scene.Quit. What is on disk afterwards is compared
 * with LastSaveFailure, the logged errors and the notice on screen. The order matters: a file or
 * fault set before Start disturbs the load, one set after it only the save. The two backup tests
 * drive FileDataHandler directly, without a scene.
 */
using System.Diagnostics;
using System.Text.Json;
using Scrapyard.Game.Tests.Fixtures;
using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Persistence;

/// <summary>What the save does when the disk, the file or the process lets it down.</summary>
public class SaveFaultTests
{
    private const string SaveFile = "saves/game.json";
    private const string NoData = "No data was found. Initializing data to defaults.";

    /// <summary>
    /// The disk and the notice are in place before the caller runs Start, so the load already goes
    /// through the given disk. Without a disk the manager keeps its own files. The caller must
    /// dispose the scene.
    /// </summary>
    private static (TestScene T, DataPersistenceManager Manager, SaveGameTests.Saver Money) Game(FaultyDisk? disk = null)
    {
        var t = new TestScene();
        var manager = t.Add<DataPersistenceManager>();
        if (disk is not null) manager.files = disk;
        manager.notice = SaveGameTests.Notice(t);
        return (t, manager, t.Add<SaveGameTests.Saver>());
    }

    /// <summary>
    /// Reads with File and not through the FaultyDisk, so a fault that is still set does not affect
    /// the check.
    /// </summary>
    private static double SavedMoney(string path) =>
        JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("MoneyCount").GetDouble();

    /// <summary>
    /// Creates the directory first, since no save has made it yet when a test puts its file there.
    /// </summary>
    private static void Put(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The first three are made on the real file system; UnreadableFile is an ordinary file that
    /// only the disk's ReadFault makes unreadable.
    /// </summary>
    public enum Obstacle { Directory, Pipe, DanglingLink, UnreadableFile }

    [Theory]
    [InlineData(Obstacle.Directory)]
    [InlineData(Obstacle.Pipe)]
    [InlineData(Obstacle.DanglingLink)]
    [InlineData(Obstacle.UnreadableFile)]
    public void Anything_at_the_save_path_but_a_readable_file_is_moved_aside_whole_and_the_next_save_is_written(Obstacle obstacle)
    {
        var disk = new FaultyDisk();
        var (t, manager, money) = Game(disk);
        // A deconstructed tuple cannot be declared with using, so this extra variable disposes the
        // scene when the test ends.
        using var _ = t;
        var path = t.DataPath(SaveFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (obstacle)
        {
            case Obstacle.Directory:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            // Needs the mkfifo command, so this case runs only on a system that has it.
            case Obstacle.Pipe:
                // Opening a pipe for reading would wait for a writer for ever; the test would hang, not fail.
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case Obstacle.DanglingLink:
                // The target does not exist: the link takes up the path, but there is nothing to
                // read through it.
                File.CreateSymbolicLink(path, t.DataPath("nowhere.json"));
                break;
            case Obstacle.UnreadableFile:
                File.WriteAllText(path, """{ "MoneyCount": 5 }""");
                disk.ReadFault = new UnauthorizedAccessException("Access to the path is denied.");
                break;
        }
        t.Start();
        t.Step();

        var error = Assert.Single(t.Errors).Text;
        Assert.StartsWith("Error occured when trying to load data from file: " + path + "\n", error);
        Assert.EndsWith($"(moved to {path}.corrupt)", error);
        // After moving the obstacle aside the load goes on as if there had been no save, starting
        // from the defaults.
        Assert.Equal(1, t.Logger.Count(NoData));
        if (obstacle == Obstacle.Directory) Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".corrupt", "inside.txt")));
        if (obstacle == Obstacle.UnreadableFile) Assert.Equal("""{ "MoneyCount": 5 }""", File.ReadAllText(path + ".corrupt"));

        money.Money = 40;
        // Quitting saves to the same path, which works only because the load has cleared it.
        t.Scene.Quit();
        Assert.Null(manager.LastSaveFailure);
        Assert.Equal(40, SavedMoney(path));
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_at_load_and_nothing_else()
    {
        var (t, _, _) = Game();
        using var _ = t;
        var dir = t.DataPath("saves");
        // Removed are names made of a dot, the save's or a backup's name, a process number and
        // .tmp, even with the number of this very process.
        string[] ours = { ".game.json.99999999.tmp", $".game.json.{Environment.ProcessId}.tmp", ".game.json.bak.1.99999998.tmp" };
        // Each of these misses one part of the pattern: no number, a number with a letter in it,
        // another file's name, no leading dot, or nothing in common at all.
        string[] notOurs = { ".game.json.tmp", ".game.json.12a.tmp", ".other.json.99999999.tmp", "game.json.99999999.tmp", "notes.txt" };
        foreach (var name in ours.Concat(notOurs)) Put(Path.Combine(dir, name), "half a save");
        t.Start();
        t.Step();

        Assert.All(ours, n => Assert.False(File.Exists(Path.Combine(dir, n)), n));
        Assert.All(notOurs, n => Assert.True(File.Exists(Path.Combine(dir, n)), n));
        Assert.Equal(3, t.Logger.Lines.Count(l => l.Text.EndsWith("left by a save that was interrupted.")));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_first_save_of_each_run_keeps_the_one_it_replaces_and_five_backups_are_kept_newest_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            for (int run = 1; run <= 7; run++)
            {
                // A new handler stands for a new run of the game; only its first save asks for a
                // backup.
                var handler = new FileDataHandler(dir, SaveFile);
                // Later saves of a run replace the file in place.
                for (int save = 0; save < 3; save++) Assert.Null(handler.Save(new GameData { MoneyCount = run * 10 + save }, keepBackup: save == 0));
            }
            var main = Path.Combine(dir, SaveFile);
            // Run 7 saved 70, 71 and 72, and the last one stays.
            Assert.Equal(72, SavedMoney(main));
            // Backup n holds the last save of run 7 - n.
            Assert.Equal(new double[] { 62, 52, 42, 32, 22 }, Enumerable.Range(1, 5).Select(n => SavedMoney($"{main}.bak.{n}")));
            Assert.False(File.Exists($"{main}.bak.6"));
            // The save and its five backups, with no temporary file left beside them.
            Assert.Equal(6, Directory.GetFiles(Path.GetDirectoryName(main)!).Length);

            // A gap, as a kill half-way through moving them leaves, is filled and the older ones stay.
            File.Delete($"{main}.bak.2");
            Assert.Null(new FileDataHandler(dir, SaveFile).Save(new GameData { MoneyCount = 80 }, keepBackup: true));
            // 72 moves from the save to backup 1 and 62 from there into the gap at 2. With the gap
            // filled nothing else has to move, so 42, 32 and 22 keep their places.
            Assert.Equal(new double[] { 72, 62, 42, 32, 22 }, Enumerable.Range(1, 5).Select(n => SavedMoney($"{main}.bak.{n}")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_save_that_fails_on_a_full_disk_moves_no_backup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var disk = new FaultyDisk();
            var handler = new FileDataHandler(dir, SaveFile, files: disk);
            // Leaves 5 in the save and 4, 3, 2, 1, 0 in the backups. All places are taken, so the
            // next backup must push out the 0.
            for (int n = 0; n <= 5; n++) Assert.Null(handler.Save(new GameData { MoneyCount = n }, keepBackup: true));
            var saves = Path.GetDirectoryName(handler.FullPath)!;
            // Sorted pairs of file name and content, so a file that was renamed, changed, added or
            // lost makes the snapshots differ.
            string[] Snapshot() => Directory.GetFiles(saves).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)).ToArray();
            var before = Snapshot();
            Assert.Equal(6, before.Length);

            disk.WriteFault = FaultyDisk.DiskFull();
            Assert.NotNull(handler.Save(new GameData { MoneyCount = 6 }, keepBackup: true));
            Assert.Equal(before, Snapshot()); // the oldest backup is still there, and nothing is left half-way

            disk.WriteFault = null;
            Assert.Null(handler.Save(new GameData { MoneyCount = 6 }, keepBackup: true));
            // The save that succeeds moves the backups just once: 5 becomes backup 1 and the 0
            // drops off the end, as if the failed try had not happened.
            Assert.Equal(new double[] { 5, 4, 3, 2, 1 }, Enumerable.Range(1, 5).Select(n => SavedMoney(handler.BackupPath(n))));
            Assert.Equal(6, SavedMoney(handler.FullPath));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_save_too_large_to_be_ours_is_kept_aside_as_too_large_without_being_read()
    {
        var (t, manager, money) = Game();
        using var _ = t;
        var path = t.DataPath(SaveFile);
        // Valid, but padded past the cap: the size alone refuses it.
        Put(path, "{ \"MoneyCount\": 5" + new string(' ', (int)FileDataHandler.MaxSaveBytes) + "}");
        // Kept to show after the load that the file was moved whole, padding included.
        var length = new FileInfo(path).Length;
        t.Start();
        t.Step();

        var error = Assert.Single(t.Errors).Text;
        Assert.Contains("too large", error);
        Assert.EndsWith($"(moved to {path}.too-large)", error);
        Assert.Equal(length, new FileInfo(path + ".too-large").Length);
        Assert.False(File.Exists(path + ".corrupt"));
        money.Money = 12;
        t.Scene.Quit();
        Assert.Null(manager.LastSaveFailure);
        Assert.Equal(12, SavedMoney(path));
        Assert.False(File.Exists(path + ".bak.1")); // the refused file is not copied into the backups
    }

    [Fact]
    public void A_failed_write_keeps_the_old_bytes_says_why_and_warns_on_screen_while_play_goes_on()
    {
        var disk = new FaultyDisk();
        var (t, manager, money) = Game(disk);
        using var _ = t;
        var path = t.DataPath(SaveFile);
        Put(path, """{ "MoneyCount": 7 }""");
        var before = File.ReadAllBytes(path);
        t.Start();
        t.Step();

        // Set only after the load, so the game has started normally from the file with 7 and just
        // the save fails.
        disk.WriteFault = FaultyDisk.DiskFull();
        money.Money = 99;
        manager.Autosave();
        t.Step();

        // LastSaveFailure holds the bare reason, while the logged error puts the path before it.
        Assert.Equal("No space left on device", manager.LastSaveFailure);
        Assert.StartsWith("Error occured when trying to save data to file: " + path + "\nNo space left on device", Assert.Single(t.Errors).Text);
        Assert.True(manager.notice!.Showing);
        Assert.Equal("The game could not be saved: No space left on device", manager.notice.Text);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(t.Scene.IsRunning);

        // The disk has room again: the next save goes through and says so.
        disk.WriteFault = null;
        // This test does not set writeInBackground, so the write is over when Autosave returns and
        // its result can be checked without another step.
        manager.Autosave();
        Assert.Null(manager.LastSaveFailure);
        Assert.Equal("The game is saved again.", manager.notice.Text);
        Assert.Equal(99, SavedMoney(path));
    }

    [Fact]
    public void A_file_where_the_save_directory_should_be_fails_the_save_with_its_reason_shown_short_on_screen()
    {
        var (t, manager, _) = Game();
        using var _ = t;
        File.WriteAllText(t.DataPath("saves"), "in the way");
        t.Start();
        t.Step();
        manager.Autosave();
        // On screen the path starts at the data directory, so the reason fits the line.
        Assert.Equal("The game could not be saved: saves is a file, not a directory.", manager.notice!.Text);
        t.Scene.Quit();

        // The manager keeps the reason with its full path; only the text on screen is shortened.
        Assert.Equal(t.DataPath("saves") + " is a file, not a directory.", manager.LastSaveFailure);
        Assert.Equal("in the way", File.ReadAllText(t.DataPath("saves")));
    }

    [Fact]
    public void Autosave_every_60_seconds_of_play_and_when_hidden_stands_still_while_paused()
    {
        var disk = new FaultyDisk();
        var (t, manager, money) = Game(disk);
        using var _ = t;
        var path = t.DataPath(SaveFile);
        t.Start();
        t.Step();
        money.Money = 12;

        // 59 seconds at 60 steps each, still too early for a save; the 61 steps after it pass the
        // full minute.
        t.Steps(59 * 60);
        Assert.Equal(0, disk.Writes);
        t.Steps(61);
        Assert.Equal(1, disk.Writes);
        Assert.Equal(12, SavedMoney(path));

        // With the time scale at 0, two minutes of steps add nothing to the autosave's clock. One
        // more minute of play afterwards therefore gives one save, not three.
        t.Scene.Time.TimeScale = 0f;
        t.Steps(120 * 60);
        Assert.Equal(1, disk.Writes);
        t.Scene.Time.TimeScale = 1f;
        t.Steps(60 * 60);
        Assert.Equal(2, disk.Writes);

        // Going out of sight saves at once, and coming back does not.
        money.Money = 13;
        // The write is expected before any further step, because a hidden window may get no more
        // frames.
        t.Scene.Application.SetWindow(minimised: true, focused: false);
        Assert.Equal(3, disk.Writes);
        Assert.Equal(13, SavedMoney(path));
        t.Scene.Application.SetWindow(minimised: false, focused: true);
        Assert.Equal(3, disk.Writes);
        Assert.True(t.Scene.IsRunning);
    }

    [Fact]
    public void Background_autosaves_land_in_the_file_and_their_failures_come_back_to_the_frame()
    {
        var disk = new FaultyDisk();
        var (t, manager, money) = Game(disk);
        using var _ = t;
        manager.writeInBackground = true;
        var path = t.DataPath(SaveFile);
        t.Start();
        t.Step();

        money.Money = 31;
        manager.Autosave();
        // Waits for the writer, so that both the file and LastSaveFailure are settled before they
        // are checked.
        manager.FinishWriting();
        Assert.Equal(31, SavedMoney(path));
        Assert.Null(manager.LastSaveFailure);

        // Changed only after FinishWriting, when no write is under way that could meet the fault
        // half-way.
        disk.WriteFault = FaultyDisk.DiskFull();
        manager.Autosave();
        manager.FinishWriting();
        Assert.Equal("No space left on device", manager.LastSaveFailure);
        Assert.True(manager.notice!.Showing);
        Assert.Single(t.Errors);

        // The quit writes on the frame thread after the writer is done.
        disk.WriteFault = null;
        money.Money = 32;
        t.Scene.Quit();
        Assert.Null(manager.LastSaveFailure);
        Assert.Equal(32, SavedMoney(path));
    }
}
