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
    public bool LogToConsole { get; init; } = true;
    /// <summary>Every log line on the console, not only errors and the lines a player needs.</summary>
    public bool Verbose { get; init; }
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
        Logger = new Logger { ToConsole = options.LogToConsole, Verbose = options.Verbose };
        // A log file that cannot be written says so on the console and play goes on.
        if (options.LogToFile) Logger.OpenFile(Path.Combine(Data.Root, LogFileName));
        clock = options.Headless || options.FixedStep ? (ManualClock = new ManualClock()) : new RealClock();
        (Scene, Yard) = BuildYard(null);
    }

    public GameSessionOptions Options { get; }
    /// <summary>The scene of the game being played; a new game replaces it, so read it afresh after one.</summary>
    public Scene Scene { get; private set; }
    public Yard Yard { get; private set; }
    public Logger Logger { get; }
    public DataDirectory Data { get; }
    public ManualClock? ManualClock { get; }

    private readonly IClock clock;
    private bool stepping;
    private bool newGamePending;

    /// <summary>One frame; headless runs first move the manual clock by exactly 1/60 s.</summary>
    public void Step()
    {
        ManualClock?.Advance(HeadlessFrame);
        stepping = true;
        try { Scene.Step(); }
        finally { stepping = false; }
        if (newGamePending)
        {
            newGamePending = false;
            RebuildYard();
        }
    }

    /// <summary>
    /// Starts a new game: the save moves to backup 1 and the whole yard is built again from a fresh record,
    /// exactly as a start with no save. Asked for during a frame (a key, a button), it happens as that frame ends.
    /// </summary>
    public void NewGame()
    {
        if (stepping) newGamePending = true;
        else RebuildYard();
    }

    private void RebuildYard()
    {
        var old = Scene;
        Yard.DataPersistenceManager.DiscardSave();
        old.Quit();
        // The statics hold the old yard's managers; the generator starts again as at a start.
        GameStatics.Reset();
        GameRandom.Reseed(Options.Seed);
        (Scene, Yard) = BuildYard(old);
        Logger.Info("A new game was started.");
    }

    private (Scene, Yard) BuildYard(Scene? previous)
    {
        var scene = new Scene(clock, Logger) { Data = Data };
        if (previous is not null) scene.Input.CarryOver(previous.Input);
        LocalServices.Provide(scene, Data.Root, Options, previous?.Services.Get<IRemoteConfig>() as RemoteConfigStore);
        var yard = YardScene.Build(scene);
        LocalServices.Configure(yard, Options);
        if (Options.Autoplay) YardScene.AddAutoplay(yard);
        yard.DataPersistenceManager.NewGameHandler = NewGame;
        scene.Start();
        return (scene, yard);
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
