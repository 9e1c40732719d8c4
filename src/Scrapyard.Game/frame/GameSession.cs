using Scrapyard.Platform;

/// <summary>How a run of the game is set up, from the command line or a test.</summary>
public sealed record GameSessionOptions
{
    /// <summary>Where every file the game writes goes; null means the default data directory.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Frames of exactly 1/60 s on the manual clock, as fast as the machine goes.</summary>
    public bool Headless { get; init; }
    /// <summary>The manual clock with a window too (reproducible screenshots).</summary>
    public bool FixedStep { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The bot plays by following only the guide's arrows (ignored with <see cref="Autoplay"/>).</summary>
    public bool GuideBot { get; init; }
    /// <summary>The guided start's line and arrows; off hides them.</summary>
    public bool ShowHints { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    /// <summary>Write the log file into the data directory.</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>Remote values from an address instead of the data directory's file; the session disposes it.</summary>
    public IRemoteConfigFetch? RemoteConfigFetch { get; init; }
    /// <summary>Share of house-ad loads that succeed, 0 to 1.</summary>
    public float AdFillRate { get; init; } = 1f;
    /// <summary>The social service's start-up fails, to see the game go on without it.</summary>
    public bool SocialInitFails { get; init; }
}

/// <summary>One run of the game: the scene of the yard, its clock and its log. The window, the tests and the benchmarks all drive it.</summary>
public sealed class GameSession : IDisposable
{
    public const double HeadlessFrame = 1.0 / 60.0;
    public const string AppName = "Scrapyard";
    public const string LogFileName = "scrapyard.log";

    public GameSession(GameSessionOptions options)
    {
        Options = options;
        // The reset unseeds the generator too, so the seed comes after it.
        GameStatics.Reset();
        GameRandom.Reseed(options.Seed);
        Data = new DataDirectory(options.DataDir ?? DataDirectory.DefaultFor(AppName));
        Data.Create();
        Logger = new Logger { ToConsole = options.LogToConsole };
        // A log file that cannot be written says so on the console and play goes on.
        if (options.LogToFile) Logger.OpenFile(Path.Combine(Data.Root, LogFileName));
        IClock clock = options.Headless || options.FixedStep ? (ManualClock = new ManualClock()) : new RealClock();
        Scene = new Scene(clock, Logger) { Data = Data };
        LocalServices.Provide(Scene, Data.Root, options);
        Yard = YardScene.Build(Scene);
        LocalServices.Configure(Yard, options);
        Yard.Guide.ShowHints = options.ShowHints;
        if (options.Autoplay) YardScene.AddAutoplay(Yard);
        else if (options.GuideBot) YardScene.AddGuideBot(Yard);
        Scene.Start();
    }

    public GameSessionOptions Options { get; }
    public Scene Scene { get; }
    public Yard Yard { get; }
    public Logger Logger { get; }
    public DataDirectory Data { get; }
    public ManualClock? ManualClock { get; }

    /// <summary>One frame; headless runs first move the manual clock by exactly 1/60 s.</summary>
    public void Step()
    {
        ManualClock?.Advance(HeadlessFrame);
        Scene.Step();
    }

    /// <summary>Quits as closing the window does: every quit hook runs, so the save is written.</summary>
    public void Quit() => Scene.Quit();

    /// <summary>Writes what a quit now would, and play goes on (the window was hidden, for one).</summary>
    public void Autosave() => Yard.DataPersistenceManager.Autosave();

    /// <summary>Why the last save failed; null once it was written.</summary>
    public string? SaveFailure => Yard.DataPersistenceManager.LastSaveFailure;

    public void Dispose()
    {
        Quit();
        Options.RemoteConfigFetch?.Dispose();
        Logger.Dispose();
        // The managers and listeners in statics are this session's: let them, and the scene, go with it.
        if (Scene.Current == Scene) GameStatics.Reset();
    }
}
