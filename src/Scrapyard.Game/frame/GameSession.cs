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
    /// <summary>Record the session's replay (into the data directory's replays, or to <see cref="RecordPath"/>).</summary>
    public bool RecordReplay { get; init; }
    public string? RecordPath { get; init; }
    /// <summary>The window's clock in place of the real one (tests drive a window session on their own clock).</summary>
    public IClock? Clock { get; init; }
    /// <summary>The developer keys work (A: new game, V: +500 money), and A no longer walks.</summary>
    public bool Developer { get; init; }
    /// <summary>Opens the pause menu at this page on the first frame (for screenshots of the menu).</summary>
    public PauseMenu.Page? OpenMenu { get; init; }
    /// <summary>Whether an ad closes itself at its end; null decides it from <see cref="Headless"/> and <see cref="Autoplay"/>.</summary>
    public bool? CloseAdsAtEnd { get; init; }
    /// <summary>A recording to play back in place of the host's input and clock.</summary>
    public ReplayRecording? Playback { get; init; }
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
        // Every run has a seed, so every run can be played back.
        Seed = options.Seed ?? Random.Shared.Next();
        GameRandom.Reseed(Seed);
        Data = new DataDirectory(options.DataDir ?? DataDirectory.DefaultFor(AppName));
        Data.Create();
        var recording = options.RecordReplay && options.Playback is null;
        var startSave = recording ? SessionReplay.ReadStartFile(Path.Combine(Data.Root, DataPersistenceManager.DefaultFileName)) : null;
        var startSettings = recording ? SessionReplay.ReadStartFile(Path.Combine(Data.Root, SessionReplay.SettingsFileName)) : null;
        Logger = new Logger { ToConsole = options.LogToConsole, Verbose = options.Verbose };
        // A log file that cannot be written says so on the console and play goes on.
        if (options.LogToFile) Logger.OpenFile(Path.Combine(Data.Root, LogFileName));
        // The settings outlive a new game's scene: they are the player's, not the yard's.
        Settings = SettingsStore.Load(Data.Root, Logger);
        clock = SessionReplay.ClockFor(options, out var manual);
        ManualClock = manual;
        if (options.Playback is { } playback) remoteFetch = SessionReplay.FetchFor(playback, () => Replay?.Player);
        (Scene, Yard) = BuildYard(null);
        if (options.Playback is { } played) Replay = SessionReplay.Play(played, clock);
        else if (recording) Replay = SessionReplay.Record(Scene, Data, options, Seed, clock, startSave, startSettings);
    }

    public GameSessionOptions Options { get; }
    /// <summary>The scene of the game being played; a new game replaces it, so read it afresh after one.</summary>
    public Scene Scene { get; private set; }
    public Yard Yard { get; private set; }
    public Logger Logger { get; }
    public DataDirectory Data { get; }
    public ManualClock? ManualClock { get; }
    /// <summary>The player's settings (settings.json); every scene of this session reads the same store.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The seed every random draw of this run follows.</summary>
    public int Seed { get; }
    /// <summary>This run's replay, being recorded or played back; null when neither.</summary>
    public SessionReplay? Replay { get; }
    /// <summary>A playback has no frames left.</summary>
    public bool ReplayFinished => Replay?.Player?.Finished == true;

    private readonly IClock clock;
    // A playback's stand-in for the remote values: it hands over what the recording took in, when it did.
    private readonly IRemoteConfigFetch? remoteFetch;
    private bool stepping;
    private bool newGamePending;

    /// <summary>One frame; headless runs first move the manual clock by exactly 1/60 s.</summary>
    public void Step()
    {
        if (Replay is not null && !Replay.BeforeFrame(Scene)) return;
        ManualClock?.Advance(HeadlessFrame);
        stepping = true;
        try { Scene.Step(); }
        finally { stepping = false; }
        Replay?.AfterFrame();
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
        GameRandom.Reseed(Seed);
        // The new scene starts at the moment the last frame read, so a replay sees the same start.
        if (clock is MicrosClock micros) micros.Frozen = true;
        try { (Scene, Yard) = BuildYard(old); }
        finally { if (clock is MicrosClock m) m.Frozen = false; }
        Logger.Info("A new game was started.");
    }

    private (Scene, Yard) BuildYard(Scene? previous)
    {
        var scene = new Scene(clock, Logger) { Data = Data, Settings = Settings };
        scene.AddSystem(Settings);
        if (previous is not null) scene.Input.CarryOver(previous.Input);
        scene.Application.DeveloperKeys = Options.Developer;
        LocalServices.Provide(scene, Data.Root, remoteFetch is null ? Options : Options with { RemoteConfigFetch = remoteFetch },
            previous?.Services.Get<IRemoteConfig>() as RemoteConfigStore);
        var yard = YardScene.Build(scene);
        LocalServices.Configure(yard, Options);
        if (Options.Autoplay) YardScene.AddAutoplay(yard);
        else if (Options.GuideBot) YardScene.AddGuideBot(yard);
        // The sound device outlives a new game's scene: the new yard plays through the same mixer.
        if (previous is not null) scene.Audio.CarryOver(previous.Audio);
        SoundDirector.Add(yard, Options.Headless);
        yard.DataPersistenceManager.NewGameHandler = NewGame;
        yard.PauseMenu.QuitHandler = RequestQuit;
        if (previous is null && Options.OpenMenu is { } page) yard.PauseMenu.OpenAtStart = page;
        scene.Start();
        return (scene, yard);
    }

    /// <summary>The player chose Quit: the host ends the loop and quits as if the window was closed.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quits as closing the window does: every quit hook runs, so the save is written.</summary>
    public void Quit() => Quit(crashed: false);

    /// <summary>Quits; the replay ends with the save written, marked as cut short by an error when <paramref name="crashed"/>.</summary>
    public void Quit(bool crashed)
    {
        var quitting = Scene.IsRunning;
        Scene.Quit();
        Settings.Flush();
        if (quitting) Replay?.Finish(Yard.DataPersistenceManager.SavePath, crashed);
    }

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
