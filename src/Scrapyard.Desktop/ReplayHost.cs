using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>Playing a replay back: its checks, its own directory beside the player's files, and its verdict.</summary>
public static class ReplayHost
{
    /// <summary>Inside the data directory's replays folder: a playback never touches the player's own save.</summary>
    public const string PlaybackFolder = "playback";

    /// <summary>The recording at <paramref name="path"/>, or null after saying why it cannot be played.</summary>
    public static ReplayRecording? Load(string path)
    {
        try
        {
            var recording = ReplayFile.Read(path, SessionReplay.GameVersion);
            SessionReplay.ReadOptions(recording);
            return recording;
        }
        catch (ReplayRefusedException e)
        {
            Terminal.Error(e.Message);
            return null;
        }
    }

    public static string PlaybackDirectory(HostOptions options) =>
        Path.Combine(options.DataDir ?? DataDirectory.DefaultFor(GameSession.AppName), SessionReplay.Folder, PlaybackFolder);

    public static GameSession CreateSession(HostOptions options, ReplayRecording recording, bool headless)
    {
        var dir = PlaybackDirectory(options);
        SessionReplay.PrepareDirectory(recording, dir);
        return new GameSession(SessionReplay.PlaybackOptions(recording, dir, new GameSessionOptions { Headless = headless }));
    }

    /// <summary>Frames the loop may run: the command line's, or where a playback is asked to stop.</summary>
    public static long? FrameLimit(HostOptions options) => options.Playback is null ? options.Frames : options.Until ?? options.Frames;

    public static bool Finished(IHostedRun run) => run is SessionRun { Session.ReplayFinished: true };

    /// <summary>Says how a playback ended; false when it played to its end and the save is not the recorded one.</summary>
    public static bool ReportPlayback(HostOptions options, IHostedRun run)
    {
        if (options.Playback is not { } recording || run is not SessionRun session) return true;
        var frames = session.Session.Replay?.Player?.Played ?? 0;
        var path = session.Session.Yard.DataPersistenceManager.SavePath;
        if (!session.Session.ReplayFinished)
        {
            Terminal.Info($"Replay stopped at frame {frames} of {recording.Frames.Count}; the save at that moment is {path}");
            return true;
        }
        var save = path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
        var same = save is null ? recording.EndSave is null : recording.EndSave is not null && save.AsSpan().SequenceEqual(recording.EndSave);
        if (same)
        {
            Terminal.Info($"Replay played back all {frames} frames; the save is the recorded one, byte for byte ({path})");
            return true;
        }
        Terminal.Error($"Replay played back all {frames} frames, but the save differs from the recorded one ({path})");
        return false;
    }
}
