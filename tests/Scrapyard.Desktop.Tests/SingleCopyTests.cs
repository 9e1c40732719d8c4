/*
 * Runs the built game as a child process against a temporary data directory to check the lock that
 * keeps two copies apart. The tests cover a lock held by a live process, a lock file left behind
 * with a process id in it, and a lock that cannot be created. RunGameProcess starts the game and
 * returns its exit code and error text; the tests then compare these, the log and the saved files
 * with what they set up beforehand.
 */
using System.Diagnostics;
using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>One copy of the game per data directory.</summary>
public class SingleCopyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public SingleCopyTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The game as a process of its own: the lock is the system's, and it only tells processes apart.</summary>
    private static (int Exit, string Errors) RunGameProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Scrapyard.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both streams are redirected, so both must be drained while the game runs: read one after
        // the other, a full error pipe would block the game while this side still waited for the
        // end of its output.
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        return (game.ExitCode, errors.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_says_who_runs_it_and_exits_2_touching_nothing()
    {
        var saves = Directory.CreateDirectory(Path.Combine(dir, "saves")).FullName;
        File.WriteAllText(Path.Combine(saves, "game.json"), """{ "MoneyCount": 77 }""");
        // The test process itself holds the lock, which is why the refusal is expected to name
        // Environment.ProcessId. Leaving the block releases it for the last run.
        using (InstanceLock.Acquire(dir))
        {
            // Listed after the lock is taken, so whatever acquiring it puts in the directory
            // counts in both lists. Sorting is needed because the file system promises no order.
            var before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToArray();
            var (exit, errors) = RunGameProcess("--headless", "--frames", "30", "--data-dir", dir);

            Assert.Equal(Program.AlreadyRunning, exit);
            Assert.Contains($"Scrapyard is already running with this data directory (process {Environment.ProcessId})", errors);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order().ToArray());
            Assert.Equal("""{ "MoneyCount": 77 }""", File.ReadAllText(Path.Combine(saves, "game.json")));
            Assert.False(File.Exists(Path.Combine(dir, "scrapyard.log")));
        }
        // Once the first copy has quit, the next one plays.
        Assert.Equal(0, RunGameProcess("--headless", "--frames", "30", "--data-dir", dir).Exit);
    }

    [Fact]
    public void The_lock_left_by_a_killed_copy_is_taken_over_and_said_in_the_log_and_a_clean_quit_leaves_none()
    {
        // The file names this id but no process holds the lock, so the game has to tell a leftover
        // file from a lock in use.
        const int killed = 2147483646;
        File.WriteAllText(Path.Combine(dir, InstanceLock.FileName), $"{killed}\n");
        var (exit, _) = RunGameProcess("--headless", "--frames", "30", "--data-dir", dir);

        Assert.Equal(0, exit);
        Assert.Contains($"(process {killed}) did not quit cleanly; its lock is taken over", File.ReadAllText(Path.Combine(dir, "scrapyard.log")));
        // ReadAllText throws on a missing file, so the lock file itself must still be there after
        // the quit.
        Assert.Equal("", File.ReadAllText(Path.Combine(dir, InstanceLock.FileName)));
    }

    [Fact]
    public void A_lock_that_cannot_be_made_costs_only_the_guard_the_game_plays_and_saves()
    {
        // A directory that is not empty can neither be opened as a file nor removed by a plain
        // delete, so the lock's name stays blocked for the whole run.
        Directory.CreateDirectory(Path.Combine(dir, InstanceLock.FileName, "inside"));
        var (exit, _) = RunGameProcess("--headless", "--frames", "30", "--data-dir", dir);

        Assert.Equal(0, exit);
        Assert.True(File.Exists(Path.Combine(dir, "saves", "game.json")));
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "scrapyard.log")), l => l.Contains($"The lock {InstanceLock.FileName} cannot be made"));
        Assert.True(Directory.Exists(Path.Combine(dir, InstanceLock.FileName, "inside")));
    }
}
