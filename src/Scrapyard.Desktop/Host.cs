using Scrapyard.Platform;

namespace Scrapyard.Desktop;

/// <summary>What a host drives: a scene that steps and quits. The game session is one; the renderer's test scene another.</summary>
public interface IHostedRun : IDisposable
{
    Scene Scene { get; }
    void Step();
    /// <summary>Runs every quit hook (the save is written).</summary>
    void Quit();
}

public sealed class SessionRun(GameSession session) : IHostedRun
{
    public GameSession Session { get; } = session;
    public Scene Scene => Session.Scene;
    public void Step() => Session.Step();
    public void Quit() => Session.Quit();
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
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data directory: {e.Message}");
            return null;
        }
    }

    private static int RunHeadless(HostOptions options, QuitSignal quit)
    {
        if (options.ScreenshotPath is not null)
            Console.Error.WriteLine("--screenshot is ignored with --headless: there is no window, so no frame is drawn.");
        using var run = CreateRun(options, headless: true);
        if (run is null) return 1;
        var exit = 0;
        try
        {
            for (long frame = 0; options.Frames is not { } limit || frame < limit; frame++)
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
        return exit;
    }
}
