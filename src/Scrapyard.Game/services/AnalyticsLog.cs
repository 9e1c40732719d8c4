using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Scrapyard.Platform;

/// <summary>
/// analytics.jsonl in the data directory: one JSON object per line for every ad show, failed show and app
/// activation. It is moved aside to analytics.1.jsonl when it grows past its size limit. A failed write is
/// logged once and the event dropped; the game never stops for it.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string path;
    private readonly string rotatedPath;
    private readonly Func<double> playSeconds;
    private readonly Logger log;
    private bool failing;

    /// <param name="playSeconds">Unscaled seconds since the game started.</param>
    public AnalyticsLog(string dataDir, Func<double> playSeconds, Logger log)
    {
        path = Path.Combine(dataDir, FileName);
        rotatedPath = Path.Combine(dataDir, RotatedFileName);
        this.playSeconds = playSeconds;
        this.log = log;
    }

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    public string FilePath => path;

    public void AdEvent(AdAction action, AdType adType, string sdk, string placement)
    {
        var w = BeginLine();
        w.WriteString("event", "ad");
        w.WriteString("action", action == AdAction.Show ? "show" : "failed_show");
        w.WriteString("ad_type", adType == AdType.Interstitial ? "interstitial" : "rewarded_video");
        w.WriteString("sdk", sdk);
        w.WriteString("placement", placement);
        Append(EndLine());
    }

    public void AppActivation()
    {
        var w = BeginLine();
        w.WriteString("event", "app_activation");
        Append(EndLine());
    }

    // Every line is put together in one kept buffer: an ad a minute should not make garbage for its line.
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private Utf8JsonWriter? writer;

    private Utf8JsonWriter BeginLine()
    {
        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer);
        else writer.Reset(buffer);
        writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        if (DateTime.UtcNow.TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            writer.WriteString("time", time[..length]);
        else writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        writer.WriteNumber("play_seconds", Math.Round(playSeconds(), 3));
        return writer;
    }

    private ReadOnlySpan<byte> EndLine()
    {
        writer!.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            // Never appended through a link, and a pipe at the name would block the game for good.
            if (SideFile.MakeWayForWriting(path) is { } moved) log.Error("Analytics: " + moved);
            if (File.Exists(path) && new FileInfo(path).Length + line.Length > MaxBytes) File.Move(path, rotatedPath, overwrite: true);
            // Unbuffered: the line goes out in one write, and no buffer is made for it.
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) stream.Write(line);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per stretch of failures, so a full disk does not flood the log.
            if (!failing) log.Error($"Analytics could not write {FileName} ({e.Message}); events are dropped until it can");
            failing = true;
        }
    }
}
