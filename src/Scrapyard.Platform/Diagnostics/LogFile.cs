using System.Diagnostics;
using System.Text;

namespace Scrapyard.Platform;

/// <summary>
/// The log's file in the data directory. It never stops the game: a file that cannot be opened or written
/// is said so once on the console, its errors go on to the console, and the file is tried again a little
/// later. It is rotated by size: "name" is the newest, then "name.1" up to "name.<see cref="Kept"/>".
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKept = 3;
    public const double DefaultRetrySeconds = 30;

    private readonly Func<string, Stream> open;
    private readonly Func<double> now;
    private readonly Action<string> console;
    private Stream? stream;
    private long size;
    private double retryAt = double.NegativeInfinity;
    private bool down;
    private int missed;

    /// <param name="open">Opens the file for appending; tests pass one that fails.</param>
    /// <param name="now">Seconds on a steady clock, for the retry; tests pass their own.</param>
    /// <param name="console">Where the one line about a broken file goes (standard error by default).</param>
    public LogFile(string path, Func<string, Stream>? open = null, Func<double>? now = null, Action<string>? console = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.open = open ?? OpenForAppend;
        this.now = now ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        this.console = console ?? WriteToStandardError;
    }

    public string Path { get; }
    public long MaxBytes { get; init; } = DefaultMaxBytes;
    public int Kept { get; init; } = DefaultKept;
    public double RetrySeconds { get; init; } = DefaultRetrySeconds;

    /// <summary>Whether the last attempt to write failed.</summary>
    public bool Down => down;

    public void WriteLine(string line) => Write(Encoding.UTF8.GetBytes(line + "\n"));

    // A line of the log is put together here: play logs a line every few seconds, and none of them needs garbage.
    private byte[] lineBuffer = new byte[256];

    /// <summary>
    /// Writes the line "<paramref name="time"/> [<paramref name="prefix"/>] <paramref name="text"/>", the time in
    /// the form yyyy-MM-ddTHH:mm:ss.fffZ, with no garbage.
    /// </summary>
    public void WriteLine(DateTime time, string prefix, string text)
    {
        Span<char> stamp = stackalloc char[48];
        if (!time.TryFormat(stamp, out var stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ"))
        {
            WriteLine($"{time:yyyy-MM-ddTHH:mm:ss.fffZ} [{prefix}] {text}");
            return;
        }
        var most = Encoding.UTF8.GetMaxByteCount(stampLength + prefix.Length + text.Length + 4);
        if (lineBuffer.Length < most) lineBuffer = new byte[Math.Max(most, 2 * lineBuffer.Length)];
        var into = lineBuffer.AsSpan();
        var n = Encoding.UTF8.GetBytes(stamp[..stampLength], into);
        into[n++] = (byte)' ';
        into[n++] = (byte)'[';
        n += Encoding.UTF8.GetBytes(prefix, into[n..]);
        into[n++] = (byte)']';
        into[n++] = (byte)' ';
        n += Encoding.UTF8.GetBytes(text, into[n..]);
        into[n++] = (byte)'\n';
        Write(into[..n]);
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (stream is null && !TryOpen())
        {
            missed++;
            return;
        }
        try
        {
            if (size > 0 && size + bytes.Length > MaxBytes) Rotate();
            stream!.Write(bytes);
            stream.Flush();
            size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            missed++;
            Fail(e);
        }
    }

    private bool TryOpen()
    {
        if (now() < retryAt) return false;
        string? movedAside;
        try
        {
            // Never appended through a link, and a pipe at the name would block the game for good.
            movedAside = SideFile.MakeWayForWriting(Path);
            stream = open(Path);
            size = stream.CanSeek ? stream.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
            return false;
        }
        if (movedAside is not null) WriteNote(movedAside);
        if (!down) return true;
        var note = Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [error] The log file could not be written for a while; {missed} lines are missing here.\n");
        try
        {
            stream.Write(note);
            size += note.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e); // still down: no second word on the console
            return false;
        }
        down = false;
        missed = 0;
        return true;
    }

    private void WriteNote(string text)
    {
        var note = Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [error] {text}\n");
        try
        {
            stream!.Write(note);
            size += note.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { } // the line after it fails the same way and says so
    }

    private void Fail(Exception e)
    {
        Close();
        retryAt = now() + RetrySeconds;
        if (down) return;
        down = true;
        console($"[error] The log file {Path} cannot be written ({e.Message}); errors go on to the console and the file is tried again every {RetrySeconds:0} s.");
    }

    // name.(Kept-1) -> name.Kept (the oldest goes), ..., name -> name.1; a fresh file starts.
    private void Rotate()
    {
        Close();
        for (int n = Kept - 1; n >= 1; n--)
            if (File.Exists($"{Path}.{n}")) File.Move($"{Path}.{n}", $"{Path}.{n + 1}", overwrite: true);
        if (Kept >= 1) File.Move(Path, $"{Path}.1", overwrite: true);
        else File.Delete(Path);
        stream = open(Path);
        size = 0;
    }

    private static void WriteToStandardError(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // no console either: nowhere left to say it
    }

    private static Stream OpenForAppend(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { } // what could not be flushed is lost either way
        stream = null;
    }

    public void Dispose() => Close();
}
