/*
 * Checks which lines a logger sends to the console and which to its file, and what it does when
 * the console fails. Both tests swap the console for a writer of their own, open a log file in a
 * temporary directory and then read back what arrived. The file is read while the logger is still
 * open, so a line has to be on disk by the time the logging call returns.
 */
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Diagnostics;

public class LoggerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public LoggerTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A terminal that is gone: every write fails as on a full device or a hung-up tty.</summary>
    private sealed class BrokenWriter : StringWriter
    {
        /// <summary>
        /// Counts attempts, failed ones included, which shows whether the logger leaves the console
        /// alone after the first failure.
        /// </summary>
        public int Tries;
        public override void WriteLine(string? value)
        {
            Tries++;
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// The expected lines are joined with a bar. A notice carries the same [info] tag as plain
    /// information; they differ in that the notice is shown without Verbose.
    /// </summary>
    [Theory]
    [InlineData(false, "[info] where the save is|[error] it broke")]
    [InlineData(true, "[info] requesting task|[info] where the save is|[error] it broke")]
    public void The_console_shows_errors_and_notices_and_everything_when_verbose(bool verbose, string expected)
    {
        var console = new StringWriter();
        // Both outputs share one writer, so the order between normal and error lines can be
        // compared too.
        using var logger = new Logger { ToConsole = true, Verbose = verbose, Out = console, ErrorOut = console };
        logger.OpenFile(Path.Combine(dir, "scrapyard.log"));

        logger.Info("requesting task");
        logger.Notice("where the save is");
        logger.Error("it broke");

        Assert.Equal(expected.Split('|'), console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        var file = File.ReadAllLines(Path.Combine(dir, "scrapyard.log"));
        Assert.Equal(3, file.Length); // the file keeps every line either way
    }

    [Fact]
    public void A_console_that_cannot_be_written_is_dropped_with_one_line_in_the_file_and_nothing_throws()
    {
        var broken = new BrokenWriter();
        using var logger = new Logger { ToConsole = true, Verbose = true, Out = broken, ErrorOut = broken };
        logger.OpenFile(Path.Combine(dir, "scrapyard.log"));

        logger.Info("first");
        logger.Exception(new InvalidOperationException("boom"));
        logger.Error("later");

        // One failure drops both outputs: the later exception and error do not try ErrorOut
        // either.
        Assert.Equal(1, broken.Tries);
        Assert.True(logger.ConsoleDropped);
        var file = File.ReadAllLines(Path.Combine(dir, "scrapyard.log"));
        Assert.Single(file, l => l.Contains("The console cannot be written (No space left on device)"));
        Assert.EndsWith("[info] first", file[0]);
        Assert.EndsWith("[error] later", file[^1]);
        // The remark about the console goes to the file but not into Lines, which holds the three
        // logged entries.
        Assert.Equal(3, logger.Lines.Count);
    }
}
