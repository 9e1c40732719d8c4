using System.Globalization;
using System.IO.Compression;

namespace Scrapyard.Desktop;

/// <summary>
/// What a bug report needs when play ends on an error or a failed save: the replay so far, the log and the
/// save, in one zip in the data directory. Nothing is sent anywhere; the player is told where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report; returns its path, or null when there is nothing to report from.</summary>
    public static string? Write(IHostedRun run, Exception? error)
    {
        if (run is not SessionRun { Session: var session } || session.Replay?.Player is not null) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(session.Data.Root, $"crash-{stamp}.zip");
        try
        {
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                Add(zip, session.Replay?.RecordingPath, "session.replay");
                Add(zip, Path.Combine(session.Data.Root, GameSession.LogFileName), GameSession.LogFileName);
                Add(zip, session.Yard.DataPersistenceManager.SavePath, "game.json");
                var what = zip.CreateEntry("what-happened.txt");
                using var writer = new StreamWriter(what.Open());
                writer.WriteLine($"Scrapyard {SessionReplay.GameVersion}, seed {session.Seed}, frame {session.Scene.Time.FrameCount}");
                writer.WriteLine(error?.ToString() ?? $"The save could not be written: {session.SaveFailure}");
            }
            Terminal.Error($"A crash report is at {path}: attach it to a bug report. It holds this session's replay, its log and the save.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error($"The crash report could not be written ({e.Message}).");
            return null;
        }
    }

    private static void Add(ZipArchive zip, string? file, string name)
    {
        if (file is null || !File.Exists(file)) return;
        // The log may still be open for writing; read it shared.
        using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        source.CopyTo(target);
    }
}
