using System.Text.Json;
using Scrapyard.Platform;

/// <summary>
/// The remote values the game is served: from remote-config.json in the data directory (read at start,
/// read again when it changes), or from an http(s) address fetched away from the frame thread. New values
/// are taken in between frames, on the frame thread. Input that is not a JSON object of text values is
/// logged once and changes nothing.
/// </summary>
public sealed class RemoteConfigStore : IRemoteConfig, IFrameSystem
{
    public const string FileName = "remote-config.json";
    public const string CacheFileName = "remote-config-cache.json";
    /// <summary>Seconds of real time between two looks at the file.</summary>
    public const double PollSeconds = 3.0;
    /// <summary>Larger input is refused rather than read.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly Logger log;
    private readonly string filePath;
    private readonly string cachePath;
    private readonly IRemoteConfigFetch? fetch;
    private Dictionary<string, string> values = new();
    private bool ready;
    private (DateTime Written, long Length)? seen;
    private double nextPoll = PollSeconds;

    /// <summary>Values from the file in <paramref name="dataDir"/>, or from <paramref name="fetch"/> when one is given.</summary>
    public RemoteConfigStore(string dataDir, Logger log, IRemoteConfigFetch? fetch = null)
    {
        this.log = log;
        this.fetch = fetch;
        filePath = Path.Combine(dataDir, FileName);
        cachePath = Path.Combine(dataDir, CacheFileName);
        if (fetch is null) LookAtFile();
        else
        {
            fetch.Start();
            // A fetch that has its answer at hand (a replay's) hands it over before the first frame, as the file would.
            if (fetch.TryTake(out var early)) TakeAnswer(early);
        }
    }

    public event Action? OnRemoteConfigsUpdated;

    public bool IsRemoteConfigsReady() => ready;

    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The values taken in so far.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    void IFrameSystem.AfterFrame(Scene scene) => Poll(scene.Time.UnscaledTime);

    /// <summary>Takes in what has come since the last look; <paramref name="now"/> is real seconds since start.</summary>
    public void Poll(double now)
    {
        if (fetch is not null)
        {
            if (fetch.TryTake(out var answer)) TakeAnswer(answer);
            return;
        }
        if (now < nextPoll) return;
        nextPoll = now + PollSeconds;
        LookAtFile();
    }

    private void LookAtFile()
    {
        (DateTime, long) stamp;
        try
        {
            // Looked at before opening: a pipe would block the game for good, a device like /dev/zero never ends.
            var kind = DiskFileSystem.Instance.KindOf(filePath);
            if (kind == FileKind.None) return; // no file, or gone: the values stay as they are
            var info = new FileInfo(filePath);
            stamp = (info.LastWriteTimeUtc, kind == FileKind.File ? info.Length : -1);
            if (seen == stamp) return;
            seen = stamp;
            if (kind != FileKind.File)
            {
                log.Error($"Remote configuration {FileName} is not a regular file, so it is not read; the values stay as they were");
                return;
            }
            if (info.Length > MaxBytes)
            {
                Refuse(FileName, $"it is larger than {MaxBytes} bytes");
                return;
            }
            Take(FileName, SideFile.ReadCapped(filePath, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration {FileName} could not be read ({e.Message}); the values stay as they were");
        }
    }

    private void TakeAnswer(RemoteConfigAnswer answer)
    {
        if (answer.Text is { } text)
        {
            if (Take(fetch!.Source, text)) SaveCache(text);
            return;
        }
        if (ReadCache() is { } cached)
        {
            log.Error($"Remote configuration from {fetch!.Source} could not be fetched ({answer.Failure}); using the values cached from an earlier run");
            Apply(cached);
        }
        else log.Error($"Remote configuration from {fetch!.Source} could not be fetched ({answer.Failure}); no cached values, so the game's own values stay");
    }

    private bool Take(string source, string text)
    {
        if (!TryParse(text, out var parsed, out var why))
        {
            Refuse(source, why);
            return false;
        }
        Apply(parsed);
        return true;
    }

    private void Apply(Dictionary<string, string> parsed)
    {
        values = parsed;
        ready = true;
        OnRemoteConfigsUpdated?.Invoke();
    }

    private void Refuse(string source, string why) =>
        log.Error($"Remote configuration {source} is not a JSON object of text values ({why}); the values stay as they were");

    private Dictionary<string, string>? ReadCache()
    {
        try
        {
            if (DiskFileSystem.Instance.KindOf(cachePath) == FileKind.None) return null;
            return TryParse(SideFile.ReadCapped(cachePath, MaxBytes), out var cached, out _) ? cached : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void SaveCache(string text)
    {
        try { AtomicFile.WriteAllText(cachePath, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration could not be cached in {CacheFileName} ({e.Message})");
        }
    }

    /// <summary>Reads a JSON object whose every value is text; anything else is refused with the reason.</summary>
    public static bool TryParse(string text, out Dictionary<string, string> parsed, out string why)
    {
        parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = $"the top level is {Describe(doc.RootElement.ValueKind)}, not an object";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    why = $"\"{property.Name}\" is {Describe(property.Value.ValueKind)}, not text";
                    return false;
                }
                parsed[property.Name] = property.Value.GetString()!;
            }
            why = "";
            return true;
        }
        catch (JsonException e)
        {
            why = $"not valid JSON: {e.Message}";
            return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        _ => "text",
    };
}
