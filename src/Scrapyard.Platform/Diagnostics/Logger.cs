namespace Scrapyard.Platform;

public enum LogLevel { Info, Error, Exception }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The log: every line to a file in the data directory and kept in memory for tests; on the console only
/// errors and the few lines a player needs (<see cref="Notice"/>), or everything when <see cref="Verbose"/>.
/// Writing a line never throws: a console that cannot be written is dropped, said once in the file.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int KeptLines = 4096;
    private readonly Queue<LogLine> lines = new();
    private LogFile? file;
    private bool consoleBroken;

    public bool ToConsole { get; set; }

    /// <summary>Every line on the console, not only errors and notices.</summary>
    public bool Verbose { get; set; }

    /// <summary>The console's two streams; the process's own unless a test gives others.</summary>
    public TextWriter? Out { get; init; }
    public TextWriter? ErrorOut { get; init; }

    /// <summary>Whether the console failed and lines now go to the file only.</summary>
    public bool ConsoleDropped => consoleBroken;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => lines;

    public event Action<LogLine>? Written;

    /// <summary>
    /// Also writes every line to this file, appending and rotating it by size. A file that cannot be
    /// written never stops the game: see <see cref="LogFile"/>.
    /// </summary>
    public void OpenFile(string path) => OpenFile(new LogFile(path, console: text => ToTerminal(LogLevel.Error, text)));

    public void OpenFile(LogFile logFile)
    {
        file?.Dispose();
        file = logFile;
    }

    public void Info(string text) => Write(LogLevel.Info, text, notice: false);
    /// <summary>An info line the player sees on the console too (where the save is, for one).</summary>
    public void Notice(string text) => Write(LogLevel.Info, text, notice: true);
    public void Error(string text) => Write(LogLevel.Error, text, notice: true);
    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString(), notice: true);

    public bool Contains(string text) => lines.Any(l => l.Text == text);
    public int Count(string text) => lines.Count(l => l.Text == text);

    public void Clear() => lines.Clear();

    private void Write(LogLevel level, string text, bool notice)
    {
        var line = new LogLine(level, text);
        if (lines.Count == KeptLines) lines.Dequeue();
        lines.Enqueue(line);
        var prefix = level switch { LogLevel.Info => "info", LogLevel.Error => "error", _ => "exception" };
        file?.WriteLine(DateTime.UtcNow, prefix, text);
        if (ToConsole && (notice || Verbose)) ToTerminal(level, $"[{prefix}] {text}");
        Written?.Invoke(line);
    }

    // A full device or a closed terminal must not turn every log line into an exception: the handler of
    // that exception logs too, and a save taken for unreadable or a quit hook cut short costs the player.
    private void ToTerminal(LogLevel level, string text)
    {
        if (consoleBroken) return;
        try
        {
            var w = level == LogLevel.Info ? Out ?? Console.Out : ErrorOut ?? Console.Error;
            w.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            consoleBroken = true;
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [error] The console cannot be written ({e.Message}); the log goes on in this file only.");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>The running scene's log, for code that has no scene at hand.</summary>
public static class Log
{
    private static readonly Logger Fallback = new() { ToConsole = true };
    private static Logger Current => Scene.Current?.Logger ?? Fallback;

    public static void Info(string text) => Current.Info(text);
    public static void Notice(string text) => Current.Notice(text);
    public static void Error(string text) => Current.Error(text);
    public static void Exception(Exception e) => Current.Exception(e);
}
