namespace Scrapyard.Platform;

public enum LogLevel { Info, Error, Exception }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>The log: to the console, to a file in the data directory, and kept in memory for tests.</summary>
public sealed class Logger : IDisposable
{
    private const int KeptLines = 4096;
    private readonly Queue<LogLine> lines = new();
    private LogFile? file;

    public bool ToConsole { get; set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => lines;

    public event Action<LogLine>? Written;

    /// <summary>
    /// Also writes every line to this file, appending and rotating it by size. A file that cannot be
    /// written never stops the game: see <see cref="LogFile"/>.
    /// </summary>
    public void OpenFile(string path) => OpenFile(new LogFile(path));

    public void OpenFile(LogFile logFile)
    {
        file?.Dispose();
        file = logFile;
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    public bool Contains(string text) => lines.Any(l => l.Text == text);
    public int Count(string text) => lines.Count(l => l.Text == text);

    public void Clear() => lines.Clear();

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (lines.Count == KeptLines) lines.Dequeue();
        lines.Enqueue(line);
        var prefix = level switch { LogLevel.Info => "info", LogLevel.Error => "error", _ => "exception" };
        if (ToConsole)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine($"[{prefix}] {text}");
        }
        file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{prefix}] {text}");
        Written?.Invoke(line);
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
    public static void Error(string text) => Current.Error(text);
    public static void Exception(Exception e) => Current.Exception(e);
}
