/*
 * Calls the program's entry point in-process with real arguments, then checks the exit code, the
 * error text and the files left on disk. Run swaps the process-wide console streams for the length
 * of a call, so these tests must not overlap with others that use the console. Each test case
 * works in a temporary directory of its own, which the constructor makes and Dispose removes.
 */
using Scrapyard.Desktop;

namespace Scrapyard.Desktop.Tests;

/// <summary>Whole headless runs through the command line, as a player or a script starts them.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps one case's files
    /// from another's.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Exit, string Errors) Run(params string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var errors = new StringWriter();
        Console.SetOut(TextWriter.Null);
        Console.SetError(errors);
        // The tuple is evaluated left to right, so Main has finished writing before the errors are
        // read; finally restores the console even if Main throws.
        try { return (Program.Main(args), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    /// <summary>
    /// In each case an option that needs a value is followed by another option: in the first,
    /// --data-dir would otherwise take --headless as its directory.
    /// </summary>
    [Theory]
    [InlineData("--frames", "30", "--data-dir", "--headless")]
    [InlineData("--headless", "--data-dir", "-d", "--frames", "5")]
    [InlineData("--headless", "--screenshot", "--autoplay")]
    public void An_option_value_that_looks_like_an_option_is_refused_with_exit_2(params string[] args)
    {
        var (exit, errors) = Run(args);
        Assert.Equal(Program.BadArguments, exit);
        Assert.Contains("not the option", errors);
    }

    [Fact]
    public void A_data_directory_that_is_a_dangling_link_is_named_as_one()
    {
        var link = Path.Combine(dir, "data");
        // The target is never created, which leaves the link dangling.
        File.CreateSymbolicLink(link, Path.Combine(dir, "gone"));
        var (exit, errors) = Run("--headless", "--frames", "5", "--data-dir", link);
        Assert.Equal(1, exit);
        Assert.Contains($"{link} is a link to {Path.Combine(dir, "gone")}, which does not exist", errors);
    }

    /// <summary>
    /// The second value is the message after the test directory's path; {dir} inside it is filled
    /// in at run time, since attributes take only constants. With data/a/b the message must name
    /// data, the file in the way, not the missing data/a.
    /// </summary>
    [Theory]
    [InlineData("data", "data is a file, not a directory")]
    [InlineData("data/inner", "data/inner cannot be made: {dir}/data is a file, not a directory")]
    [InlineData("data/a/b", "data/a/b cannot be made: {dir}/data is a file, not a directory")]
    public void A_data_directory_blocked_by_a_file_says_so_in_plain_words(string dataDir, string said)
    {
        File.WriteAllText(Path.Combine(dir, "data"), "a file, not a directory");
        var (exit, errors) = Run("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, dataDir));
        Assert.Equal(1, exit);
        Assert.Contains($"{dir}/{said.Replace("{dir}", dir)}", errors);
        Assert.DoesNotContain("already exists", errors);
        Assert.DoesNotContain("Could not find a part of the path", errors);
        // The blocking file must survive the refused run unchanged.
        Assert.Equal("a file, not a directory", File.ReadAllText(Path.Combine(dir, "data")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_and_the_game_plays_and_saves()
    {
        // A directory under the log file's name keeps the log from being opened as a file.
        Directory.CreateDirectory(Path.Combine(dir, "scrapyard.log"));
        var (exit, errors) = Run("--headless", "--frames", "120", "--data-dir", dir);
        Assert.Equal(0, exit);
        // Exactly one line may report the log, though the run lasts 120 frames.
        Assert.Single(errors.Split('\n'), l => l.Contains("The log file") && l.Contains("cannot be written"));
        Assert.True(File.Exists(Path.Combine(dir, "saves", "game.json")));
    }

    [Fact]
    public void A_final_save_that_fails_prints_its_reason_and_exits_1()
    {
        // A file named saves blocks the save directory, so the run can start but its save fails.
        File.WriteAllText(Path.Combine(dir, "saves"), "a file where the save directory should be");
        var (exit, errors) = Run("--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(1, exit);
        Assert.Contains("The game could not be saved: ", errors);
        Assert.Equal("a file where the save directory should be", File.ReadAllText(Path.Combine(dir, "saves")));
    }
}
