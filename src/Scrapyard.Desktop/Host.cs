using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>What a host drives: a scene that steps and quits. The game session is one; the renderer's test scene another.</summary>
public interface IHostedRun : IDisposable
{
    Scene Scene { get; }
    void Step();
    /// <summary>Runs every quit hook (the save is written).</summary>
    void Quit();
    /// <summary>Why the save written at quit failed; null when it was written (or there is none).</summary>
    string? SaveFailure => null;
}

public sealed class SessionRun(GameSession session) : IHostedRun
{
    public GameSession Session { get; } = session;
    public Scene Scene => Session.Scene;
    public void Step() => Session.Step();
    public void Quit() => Session.Quit();
    public string? SaveFailure => Session.SaveFailure;
    public void Dispose() => Session.Dispose();
}

/// <summary>Chooses the headless or the windowed loop and makes sure every way out runs the quit hooks.</summary>
public static class Host
{
    public static int Run(HostOptions options)
    {
        using var quit = new QuitSignal();
        return options.Headless ? RunHeadless(options, quit) : WindowHost.Run(options, quit);
    }

    /// <summary>Creates the run the options ask for, or prints why it cannot and returns null.</summary>
    internal static IHostedRun? CreateRun(HostOptions options, bool headless)
    {
        if (options.Showcase) return Showcase.Create(headless);
        try
        {
            return new SessionRun(new GameSession(new GameSessionOptions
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
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data directory: {e.Message}");
            return null;
        }
    }

    /// <summary>A failed final save costs the player everything since the last one: say so, and fail the exit code.</summary>
    internal static bool ReportSaveFailure(IHostedRun run)
    {
        if (run.SaveFailure is not { } reason) return true;
        Console.Error.WriteLine($"The game could not be saved: {reason}");
        return false;
    }

    private static int RunHeadless(HostOptions options, QuitSignal quit)
    {
        if (options.ScreenshotPath is not null)
            Console.Error.WriteLine("--screenshot is ignored with --headless: there is no window, so no frame is drawn.");
        using var run = CreateRun(options, headless: true);
        if (run is null) return 1;
        var exit = 0;
        long frame = 0;
        try
        {
            for (; options.Frames is not { } limit || frame < limit; frame++)
            {
                if (quit.Requested || !run.Scene.IsRunning) break;
                run.Step();
            }
        }
        catch (Exception e)
        {
            // Keep what the player has: the quit hooks below still write the save.
            run.Scene.Logger.Exception(e);
            exit = 1;
        }
        finally
        {
            run.Quit();
        }
        if (!Host.ReportSaveFailure(run)) exit = 1;
        // Long soak runs read their memory figure here: what is still reachable once play has ended.
        run.Scene.Logger.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Headless run ended after {0} frames; live heap {1:F1} MB", frame, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0));
        return exit;
    }
}
