using System.Text;
using System.Text.Json;

namespace Scrapyard.Platform;

/// <summary>
/// The player's settings and the file they live in (settings.json in the data directory). Read once at start:
/// a file that cannot be read gives one log line, is moved aside whole and the defaults are used; a bad value
/// gives one log line and that value's default, the rest kept; keys we do not know are kept as they are.
/// A change is written (atomically) half a second of real time after the last one, and at quit.
/// </summary>
public sealed class SettingsStore : IFrameSystem
{
    public const string FileName = "settings.json";
    /// <summary>Larger files are refused rather than read.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>Real seconds a change waits before it is written, so dragging a slider is one write.</summary>
    public const double WriteDelaySeconds = 0.5;

    private readonly string? path;
    private readonly Logger? log;
    private readonly IFileSystem files;
    private readonly Dictionary<string, string> unknown;
    private bool dirty;
    private double changedAt = double.NegativeInfinity;
    private double now;
    private string? lastWriteFailure;

    /// <summary>Settings that live only in memory: the defaults, never written (tests, tools).</summary>
    public SettingsStore(Settings? settings = null)
    {
        files = DiskFileSystem.Instance;
        unknown = new();
        Current = settings ?? Settings.Defaults;
    }

    private SettingsStore(string path, Logger log, IFileSystem files)
    {
        this.path = path;
        this.log = log;
        this.files = files;
        (Current, unknown) = Read(path, log, files);
    }

    /// <summary>Reads the settings file in <paramref name="dataDir"/>; never throws for what is in it.</summary>
    public static SettingsStore Load(string dataDir, Logger log, IFileSystem? files = null) =>
        new(Path.Combine(dataDir, FileName), log, files ?? DiskFileSystem.Instance);

    public Settings Current { get; private set; }

    /// <summary>Where the settings are written; null for settings kept in memory.</summary>
    public string? FilePath => path;

    /// <summary>Raised on the frame thread with the new settings after every change.</summary>
    public event Action<Settings>? Changed;

    /// <summary>A change not written yet.</summary>
    public bool HasPendingWrite => dirty;

    /// <summary>Applies a change; the listeners hear of it at once, the file a moment later.</summary>
    public void Update(Func<Settings, Settings> change)
    {
        var next = change(Current);
        if (next == Current) return;
        Current = next;
        dirty = true;
        changedAt = now;
        Changed?.Invoke(next);
    }

    void IFrameSystem.AfterFrame(Scene scene) => Poll(scene.Time.UnscaledTime);

    /// <summary>Writes a change once it has rested for <see cref="WriteDelaySeconds"/>; <paramref name="realSeconds"/> is real time since start.</summary>
    public void Poll(double realSeconds)
    {
        now = realSeconds;
        if (dirty && now - changedAt >= WriteDelaySeconds) Flush();
    }

    /// <summary>Writes a pending change now (at quit). A file that cannot be written is logged once per reason and play goes on.</summary>
    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        if (path is null) return;
        try
        {
            files.WriteAllTextAtomic(path, SettingsJson.Write(Current, unknown));
            lastWriteFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != lastWriteFailure) log?.Error($"The settings could not be written to {FileName}: {e.Message}");
            lastWriteFailure = e.Message;
        }
    }

    private static (Settings, Dictionary<string, string>) Read(string path, Logger log, IFileSystem files)
    {
        var empty = new Dictionary<string, string>();
        switch (files.KindOf(path))
        {
            case FileKind.None:
                return (Settings.Defaults, empty);
            case FileKind.Directory:
            case FileKind.Other:
                // Not ours to move: someone put it there. Writes will fail and say so once.
                log.Error($"{FileName} is not a file; the default settings are used.");
                return (Settings.Defaults, empty);
        }
        string text;
        try
        {
            // Refused before it is read: a huge file would cost its size in memory first.
            if (files.LengthOf(path) > MaxBytes) return SetAside(path, log, files, $"it is larger than {MaxBytes} bytes");
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be read ({e.Message}); the default settings are used.");
            return (Settings.Defaults, empty);
        }
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes) return SetAside(path, log, files, $"it is larger than {MaxBytes} bytes");
        try
        {
            var problems = new List<string>();
            var unknown = new Dictionary<string, string>();
            var settings = SettingsJson.Read(text, problems, unknown);
            foreach (var problem in problems) log.Error($"{FileName}: {problem}");
            if (unknown.Count > 0) log.Info($"{FileName}: keys this version does not use are kept as they are: {string.Join(", ", unknown.Keys)}");
            return (settings, unknown);
        }
        catch (JsonException e)
        {
            return SetAside(path, log, files, e.Message);
        }
        catch (SettingsJson.NotAnObjectException)
        {
            return SetAside(path, log, files, "it is not a JSON object");
        }
    }

    // The player's bytes are kept beside it: the next write would replace them.
    private static (Settings, Dictionary<string, string>) SetAside(string path, Logger log, IFileSystem files, string reason)
    {
        string where;
        try { where = $"the file was moved to {Path.GetFileName(AtomicFile.MoveAside(path, "corrupt", files))}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { where = $"the file could not be moved aside ({e.Message})"; }
        log.Error($"{FileName} could not be read ({reason}); the default settings are used and {where}.");
        return (Settings.Defaults, new Dictionary<string, string>());
    }
}
