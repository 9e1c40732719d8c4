/*
 * Checks how log lines reach a file on disk: their exact bytes, what happens while the file cannot
 * be opened or written, and rotation by size. Each test works in its own temporary directory,
 * which the constructor makes and Dispose deletes. NewFile ties the log file to two fields: clock,
 * which a test sets by hand to make a retry due, and console, which collects what the log file has
 * to say about its own trouble.
 */
using Scrapyard.Platform;

namespace Scrapyard.Platform.Tests.Diagnostics;

public class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> console = new();
    /// <summary>
    /// Time in seconds as the log file sees it. It is read through a lambda, so assigning a new
    /// value takes effect at the next write.
    /// </summary>
    private double clock;

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, "scrapyard.log");

    /// <summary>
    /// RetrySeconds is 30, and the times set in the tests, such as 31 and 62, are chosen to land
    /// just past a retry.
    /// </summary>
    private LogFile NewFile(Func<string, Stream>? open = null, long maxBytes = LogFile.DefaultMaxBytes) =>
        new(LogPath, open, () => clock, console.Add) { MaxBytes = maxBytes, RetrySeconds = 30 };

    /// <summary>A file stream that fails every write while <see cref="Full"/> is set, as a full disk does.</summary>
    private sealed class FillingStream(string path) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
    {
        /// <summary>
        /// Static because the log file opens its streams itself and the test holds no instance. The
        /// value outlives a test, so the test that uses it resets it first.
        /// </summary>
        public static bool Full;
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_line_from_its_parts_is_the_bytes_of_the_whole_line_and_makes_no_garbage_once_warm()
    {
        // Hour, minute, second and milliseconds are short numbers on purpose: they must come out
        // padded, as 09:05:07.042.
        var when = new DateTime(2026, 12, 25, 9, 5, 7, 42, DateTimeKind.Utc);
        (string Prefix, string Text)[] lines =
        [
            ("info", "requesting task"),
            ("error", "é ü 名前 and a surrogate pair 😀"),
            ("exception", new string('x', 700)),
            ("info", ""),
        ];
        // The using block closes the file before its bytes are read, and the file is deleted in
        // between so that the second run does not append to the first.
        using (var parts = NewFile())
            foreach (var (prefix, text) in lines) parts.WriteLine(when, prefix, text);
        var fromParts = File.ReadAllBytes(LogPath);
        File.Delete(LogPath);
        using (var whole = NewFile())
            foreach (var (prefix, text) in lines) whole.WriteLine($"{when:yyyy-MM-ddTHH:mm:ss.fffZ} [{prefix}] {text}");
        Assert.Equal(File.ReadAllBytes(LogPath), fromParts);

        using var file = NewFile();
        // The first write may open the file and set up buffers, so it stays outside the
        // measurement. The counter covers the current thread alone, and ten further lines must add
        // 0 bytes to it.
        file.WriteLine(when, "info", "warm");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) file.WriteLine(when, "info", "requesting task");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_directory_in_the_file_s_place_is_said_once_the_game_logs_on_and_the_file_is_tried_again_later()
    {
        // A directory under the log's own name makes opening the file fail without any need for
        // special permissions.
        Directory.CreateDirectory(LogPath);
        using var logger = new Logger();
        logger.OpenFile(NewFile());
        logger.Info("one");
        logger.Error("two");

        var said = Assert.Single(console);
        Assert.Contains(LogPath, said);
        Assert.Contains("tried again", said);
        Assert.Equal(new[] { "one", "two" }, logger.Lines.Select(l => l.Text));

        // Still in the way at the next try: nothing more on the console.
        clock = 31;
        logger.Info("three");
        Assert.Single(console);

        Directory.Delete(LogPath);
        // The way is free now, but the clock still stands at 31, so no new try is made and the
        // line is counted as missing. At 62 the file opens and reports four lines: one, two, three
        // and four.
        logger.Info("four");
        Assert.False(File.Exists(LogPath));
        clock = 62;
        logger.Info("five");
        var text = File.ReadAllLines(LogPath);
        Assert.EndsWith("The log file could not be written for a while; 4 lines are missing here.", text[0]);
        Assert.EndsWith("[info] five", text[1]);
        Assert.Single(console);
    }

    [Fact]
    public void A_write_that_fails_after_the_file_was_open_is_said_once_and_the_file_picks_up_again()
    {
        FillingStream.Full = false;
        using var logger = new Logger();
        logger.OpenFile(NewFile(p => new FillingStream(p)));
        logger.Info("before");
        FillingStream.Full = true;
        logger.Info("lost 1");
        // The write at 0 failed, so at 40 the file is tried again and is still full; the wait
        // starts over and ends at 70, before the write at 80. Both lost lines are counted, the one
        // that met the failure included.
        clock = 40;
        logger.Info("lost 2");
        Assert.Single(console);

        FillingStream.Full = false;
        clock = 80;
        logger.Info("after");
        var text = File.ReadAllLines(LogPath);
        Assert.Equal(3, text.Length);
        Assert.EndsWith("[info] before", text[0]);
        Assert.EndsWith("2 lines are missing here.", text[1]);
        Assert.EndsWith("[info] after", text[2]);
    }

    [Fact]
    public void The_file_is_rotated_by_size_keeping_the_last_three()
    {
        using var logger = new Logger();
        // A line takes a little over 40 bytes, so about nine fit into 400 and 200 lines force many
        // more rotations than the three old files kept.
        logger.OpenFile(NewFile(maxBytes: 400));
        for (int i = 0; i < 200; i++) logger.Info($"line {i:000}");

        var names = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "scrapyard.log", "scrapyard.log.1", "scrapyard.log.2", "scrapyard.log.3" }, names);
        // The upper bound shows that the file is rotated before a line would carry it past the
        // limit, not after.
        Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        Assert.EndsWith("line 199", File.ReadAllLines(LogPath)[^1]);
        // Files follow each other without a gap: the first line of the newest continues the last of .1.
        var last1 = int.Parse(File.ReadAllLines(LogPath + ".1")[^1][^3..]);
        var first0 = int.Parse(File.ReadAllLines(LogPath)[0][^3..]);
        Assert.Equal(last1 + 1, first0);
        Assert.Empty(console);
    }
}
