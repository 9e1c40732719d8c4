using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>What a host drives: a scene that steps and quits. The game session is one; the renderer's test scene another.</summary>
public interface IHostedRun : IDisposable
{
    Scene Scene { get; }
    void Step();
    /// <summary>Runs every quit hook (the save is written).</summary>
    void Quit();
    /// <summary>Quits after an error: the replay is marked as cut short.</summary>
    void QuitAfterError() => Quit();
    /// <summary>Why the save written at quit failed; null when it was written (or there is none).</summary>
    string? SaveFailure => null;
    /// <summary>The player asked to quit (the pause menu's Quit): end the loop as a closed window would.</summary>
    bool QuitRequested => false;
    /// <summary>The player's settings, which the window follows (placement, fullscreen, frame rate).</summary>
    SettingsStore? Settings => null;
}

public sealed class SessionRun(GameSession session) : IHostedRun
{
    public GameSession Session { get; } = session;
    public Scene Scene => Session.Scene;
    public void Step() => Session.Step();
    public void Quit() => Session.Quit();
    public void QuitAfterError() => Session.Quit(crashed: true);
    public string? SaveFailure => Session.SaveFailure;
    public bool QuitRequested => Session.QuitRequested;
    public SettingsStore? Settings => Session.Settings;
    public void Dispose() => Session.Dispose();
}

/// <summary>Chooses the headless or the windowed loop and makes sure every way out runs the quit hooks.</summary>
public static class Host
{
    public static int Run(HostOptions options)
    {
        if (options.ReplayPath is { } replay)
        {
            if (ReplayHost.Load(replay) is not { } recording) return Program.BadArguments;
            options = options with { Playback = recording };
        }
        using var quit = new QuitSignal();
        InstanceLock? held = null;
        if (!options.Showcase)
        {
            // Taken before anything is opened or written: a second copy must leave the first one's files alone.
            // A playback keeps to the replays folder, so it may run beside the game on the same data directory.
            var root = options.DataDir ?? DataDirectory.DefaultFor(GameSession.AppName);
            var data = new DataDirectory(options.Playback is null ? root : Path.Combine(root, SessionReplay.Folder));
            var notes = new List<LogLine>();
            try { data.Create(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Terminal.Error($"Cannot use the data directory: {e.Message}");
                return 1;
            }
            try { held = InstanceLock.Acquire(data.Root, moved => notes.Add(new LogLine(LogLevel.Error, moved))); }
            catch (DataDirectoryInUseException e)
            {
                Terminal.Error(e.Message);
                return Program.AlreadyRunning;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A directory the game cannot write to still plays (each failed save says so); it only loses the guard.
                notes.Add(new LogLine(LogLevel.Error,
                    $"The lock {InstanceLock.FileName} cannot be made ({e.Message}); a second copy on this data directory would not be kept out"));
            }
            if (held?.PreviousOwner is { } killed)
                notes.Add(new LogLine(LogLevel.Info, $"The last copy of the game on this data directory (process {killed}) did not quit cleanly; its lock is taken over"));
            options = options with { StartNotes = notes };
        }
        using (held) return options.Headless ? RunHeadless(options, quit) : WindowHost.Run(options, quit);
    }

    /// <summary>Creates the run the options ask for, or prints why it cannot and returns null.</summary>
    public static IHostedRun? CreateRun(HostOptions options, bool headless)
    {
        if (options.Showcase) return Showcase.Create(headless);
        try
        {
            if (options.Playback is { } playback) return new SessionRun(ReplayHost.CreateSession(options, playback, headless));
            var session = new GameSession(new GameSessionOptions
            {
                DataDir = options.DataDir,
                Seed = options.Seed,
                Headless = headless,
                FixedStep = options.FixedStep,
                Autoplay = options.Autoplay,
                GuideBot = options.GuideBot,
                RemoteConfigFetch = options.RemoteConfig is { } address ? new HttpRemoteConfigFetch(address) : null,
                AdFillRate = options.AdFillRate,
                SocialInitFails = options.SocialInitFails,
                Developer = options.Developer,
                OpenMenu = options.OpenMenu,
                RecordReplay = true,
                RecordPath = options.RecordPath,
                Verbose = options.Verbose,
            });
            foreach (var note in options.StartNotes)
                if (note.Level == LogLevel.Info) session.Logger.Info(note.Text);
                else session.Logger.Error(note.Text);
            return new SessionRun(session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error($"Cannot use the data directory: {e.Message}");
            return null;
        }
    }

    /// <summary>A failed final save costs the player everything since the last one: say so, and fail the exit code.</summary>
    internal static bool ReportSaveFailure(IHostedRun run)
    {
        if (run.SaveFailure is not { } reason) return true;
        Terminal.Error($"The game could not be saved: {reason}");
        return false;
    }

    /// <summary>
    /// Every way a run ends: the quit hooks (the save), a failed save said, a crash report where play ended on
    /// an error or the save failed, and a playback's verdict. False when any of it failed.
    /// </summary>
    internal static bool End(HostOptions options, IHostedRun run, Exception? crash)
    {
        if (crash is null) run.Quit();
        else run.QuitAfterError();
        var ok = ReportSaveFailure(run);
        if (crash is not null || run.SaveFailure is not null) CrashReport.Write(run, crash);
        return ReplayHost.ReportPlayback(options, run) && ok;
    }

    private static int RunHeadless(HostOptions options, QuitSignal quit)
    {
        if (options.ScreenshotPath is not null)
            Terminal.Error("--screenshot is ignored with --headless: there is no window, so no frame is drawn.");
        using var run = CreateRun(options, headless: true);
        if (run is null) return 1;
        var exit = 0;
        long frame = 0;
        Exception? crash = null;
        var limit = ReplayHost.FrameLimit(options);
        try
        {
            for (; limit is not { } l || frame < l; frame++)
            {
                if (quit.Requested || run.QuitRequested || !run.Scene.IsRunning || ReplayHost.Finished(run)) break;
                run.Step();
            }
        }
        catch (Exception e)
        {
            // Keep what the player has: the quit hooks below still write the save.
            run.Scene.Logger.Exception(e);
            crash = e;
            exit = 1;
        }
        finally
        {
            if (!End(options, run, crash)) exit = 1;
        }
        // Long soak runs read their memory figure here: what is still reachable once play has ended.
        run.Scene.Logger.Notice(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Headless run ended after {0} frames; live heap {1:F1} MB", frame, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0));
        return exit;
    }
}
