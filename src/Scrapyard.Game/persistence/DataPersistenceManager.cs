using Scrapyard.Platform;

/// <summary>
/// Loads the save on its first frame and hands the one live record to every participant; collects their
/// state and writes it when the application quits, every minute of play and when the window is hidden.
/// Key A, pressed twice, starts a new game.
/// </summary>
public class DataPersistenceManager : SceneBehaviour
{
    public const string DefaultFileName = "saves/game.json";
    public const float ResetConfirmSeconds = 3f;
    public const string ResetPrompt = "Press A again to start a new game";
    public const float FailureNoticeSeconds = 6f;

    /// <summary>Relative to the data directory; set in the scene.</summary>
    internal string fileName = DefaultFileName;

    /// <summary>Seconds of play between autosaves; 0 turns them off. Set in the scene.</summary>
    public float autosaveSeconds = 60f;

    /// <summary>Autosaves write their file on a thread of their own, so a slow disk never holds up a frame. Set in the scene.</summary>
    public bool writeInBackground;

    /// <summary>Where a failed save and the reset prompt are shown; the log alone when missing.</summary>
    public SaveNotice? notice;

    /// <summary>The disk; tests put one here that fails on purpose.</summary>
    internal IFileSystem files = DiskFileSystem.Instance;

    public GameData gameData = new GameData();

    private List<IDataPersistence> dataPersistenceObjects = new();

    private FileDataHandler? dataHandler;
    // Paths on screen are shown from here on: the full path of the data directory would fill the line.
    private string dataRoot = "";

    private BackgroundWriter<FileDataHandler.WriteOutcome>? writer;
    private double nextAutosave;
    private double resetArmedUntil = double.NegativeInfinity;
    // The first write of a run moves the save it replaces into the backups; later ones replace it in place,
    // or five backups would hold no more than the last five minutes.
    private bool backupTaken;
    // A new game built in a fresh scene has taken the save over: this scene writes nothing more.
    private bool discarded;
    private Action<bool>? autosaveOnHide;

    // An autosave makes no garbage on the frame thread: the record is gathered into one kept copy and written as
    // UTF-8 into one kept buffer, which the writer thread reads while no other write is on its way.
    private readonly GameData autosaveRecord = new();
    private readonly List<IOutstandingProgress> owedScratch = new();
    private readonly GameDataJson.Encoder autosaveEncoder = new();
    private ReadOnlyMemory<byte> autosaveBytes;
    private bool autosaveKeepBackup;
    private Func<FileDataHandler.WriteOutcome>? writeAutosave;

    /// <summary>
    /// Builds a new game when the player asks for one (key A twice, a menu); the session sets it to rebuild
    /// the whole yard. Without one the record alone is reset in place.
    /// </summary>
    public Action? NewGameHandler { get; set; }

    public static DataPersistenceManager instance { get; private set; }

    internal static void ResetStatics() => instance = null!;

    /// <summary>Why the last save failed, or null when it was written.</summary>
    public string? LastSaveFailure { get; private set; }

    protected internal override void OnCreate()
    {
        if (Component.IsLive(instance)) Scene.Logger.Error("Found more than one Data Persistence Manager in the scene");
        instance = this;
    }

    protected internal override void OnFirstFrame()
    {
        var data = Scene.Data ?? new DataDirectory(DataDirectory.DefaultFor(GameSession.AppName));
        var name = fileName;
        if (data.Resolve(name) is null)
        {
            Scene.Logger.Error($"The save file name \"{name}\" is absolute or leaves the data directory; using \"{DefaultFileName}\" instead.");
            name = DefaultFileName;
        }
        dataHandler = new FileDataHandler(data.Root, name, Scene, files);
        dataRoot = Path.TrimEndingDirectorySeparator(data.Root) + Path.DirectorySeparatorChar;
        if (writeInBackground) writer = new BackgroundWriter<FileDataHandler.WriteOutcome>();
        dataPersistenceObjects = FindAllDataPersistenceObjects();
        LoadGame();
        nextAutosave = Scene.Time.GameTime + autosaveSeconds;
        // Out of sight is where a game gets closed or killed without warning: save then.
        autosaveOnHide = shown => { if (!shown) Autosave(); };
        Scene.Application.ShownChanged += autosaveOnHide;
    }

    protected internal override void OnFrame()
    {
        CollectBackgroundWrites();
        if (Scene.Application.DeveloperKeys && Scene.Input.KeyWentDown(Key.A)) PressReset();
        if (autosaveSeconds > 0 && Scene.Time.GameTime >= nextAutosave) Autosave();
    }

    protected internal override void OnApplicationQuit()
    {
        if (autosaveOnHide is not null) Scene.Application.ShownChanged -= autosaveOnHide;
        SaveGame();
        writer?.Dispose();
        writer = null;
    }

    /// <summary>What the player's "new game" does: the whole yard anew when a session rebuilds it, else <see cref="ResetGame"/>.</summary>
    public void StartNewGame()
    {
        if (NewGameHandler is { } rebuild) rebuild();
        else ResetGame();
    }

    /// <summary>
    /// Hands the save over to a new game: writes under way finish, the save moves to backup 1 and this
    /// scene writes nothing from now on, at quit included.
    /// </summary>
    public void DiscardSave()
    {
        writer?.WaitIdle();
        CollectBackgroundWrites();
        dataHandler?.Delete();
        discarded = true;
    }

    public void NewGame() => gameData = new GameData();

    public void LoadGame()
    {
        if (dataHandler is null) return;
        var loaded = dataHandler.Load();
        if (loaded is null)
        {
            Scene.Logger.Notice("No data was found. Initializing data to defaults.");
            Scene.Logger.Notice($"The game will be saved in {dataHandler.FullPath}");
            NewGame();
        }
        else gameData = loaded;
        foreach (var participant in dataPersistenceObjects)
        {
            try { participant.LoadData(gameData); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
    }

    /// <summary>The save of a quit: written now, on this thread; <see cref="LastSaveFailure"/> tells how it went.</summary>
    public void SaveGame()
    {
        // Before the first frame nothing has been loaded: writing now would replace the player's save with defaults.
        if (dataHandler is null || discarded) return;
        writer?.WaitIdle();
        CollectBackgroundWrites();
        LastSaveFailure = dataHandler.Save(Collect(), TakeBackupTurn());
    }

    /// <summary>
    /// Writes what a quit at this moment would write, and play goes on unchanged. A failure shows a short
    /// warning on screen.
    /// </summary>
    public void Autosave()
    {
        nextAutosave = Scene.Time.GameTime + autosaveSeconds;
        if (dataHandler is null || discarded) return;
        if (writer is null)
        {
            var record = Collect();
            Report(dataHandler.Save(record, TakeBackupTurn()));
            return;
        }
        var keepBackup = TakeBackupTurn();
        // The kept buffer is free only while nothing is being written; a write still on its way (a slow disk)
        // gets text of its own.
        if (writer.Busy)
        {
            var record = Collect();
            var handler = dataHandler;
            string text;
            try { text = GameDataJson.Write(record); }
            catch (Exception e)
            {
                Report(dataHandler.SaveFailed(e.Message));
                return;
            }
            writer.Post(() => handler.Write(text, keepBackup));
            return;
        }
        var kept = Collect(autosaveRecord);
        try { autosaveBytes = autosaveEncoder.Write(kept); }
        catch (Exception e)
        {
            Report(dataHandler.SaveFailed(e.Message));
            return;
        }
        autosaveKeepBackup = keepBackup;
        writer.Post(writeAutosave ??= WriteKeptAutosave);
    }

    // On the writer thread: the frame thread leaves the kept bytes alone until this write is done.
    private FileDataHandler.WriteOutcome WriteKeptAutosave() =>
        dataHandler!.Write(System.Text.Encoding.UTF8.GetString(autosaveBytes.Span), autosaveKeepBackup);

    public void ResetGame()
    {
        if (dataHandler is null) return;
        // A write still on its way would bring the old game back after the reset.
        writer?.WaitIdle();
        CollectBackgroundWrites();
        dataHandler.Delete();
        backupTaken = true;
        NewGame();
        LoadGame();
    }

    public List<IDataPersistence> FindAllDataPersistenceObjects() => Scene.FindAll<IDataPersistence>();

    /// <summary>The file the save goes to (after the name check of the first frame), or null before it.</summary>
    public string? SavePath => dataHandler?.FullPath;

    /// <summary>Game time of the next autosave.</summary>
    internal double NextAutosaveAt => nextAutosave;

    /// <summary>Whether an autosave is still being written.</summary>
    public bool Writing => writer?.Busy == true;

    /// <summary>Waits for an autosave being written and takes its result (tests, and before a quit).</summary>
    public void FinishWriting()
    {
        writer?.WaitIdle();
        CollectBackgroundWrites();
    }

    // A reset throws the player's progress away: it takes a second press within a few seconds.
    private void PressReset()
    {
        var now = Scene.Time.UnscaledTime;
        if (now < resetArmedUntil)
        {
            resetArmedUntil = double.NegativeInfinity;
            notice?.Hide();
            StartNewGame();
            return;
        }
        resetArmedUntil = now + ResetConfirmSeconds;
        notice?.Show(ResetPrompt, ResetConfirmSeconds);
    }

    /// <summary>The record a save writes: the live one as the participants leave it, plus what play still owes.</summary>
    private GameData Collect() => Collect(null);

    /// <param name="into">The record to fill, or null for a new one.</param>
    private GameData Collect(GameData? into)
    {
        foreach (var participant in dataPersistenceObjects)
        {
            // One failing participant must not cost everyone else's progress.
            try { participant.SaveData(ref gameData); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
        GameData record;
        if (into is null) record = gameData.Copy();
        else
        {
            gameData.CopyTo(into);
            record = into;
        }
        foreach (var owed in Scene.FindAll(owedScratch))
        {
            try { owed.AddOutstanding(record); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
        return record;
    }

    private bool TakeBackupTurn()
    {
        if (backupTaken) return false;
        backupTaken = true;
        return true;
    }

    private void CollectBackgroundWrites()
    {
        if (writer is null || dataHandler is null) return;
        while (writer.TryTakeResult(out var outcome, out var fault))
        {
            if (outcome.BackupFailure is { } b) Scene.Logger.Error(b);
            var failure = fault?.Message ?? outcome.Failure;
            Report(failure is null ? null : dataHandler.SaveFailed(failure));
        }
    }

    private void Report(string? failure)
    {
        var hadFailed = LastSaveFailure is not null;
        LastSaveFailure = failure;
        if (failure is not null) notice?.Show("The game could not be saved: " + FirstLine(failure.Replace(dataRoot, "")), FailureNoticeSeconds);
        else if (hadFailed) notice?.Show("The game is saved again.", 2f);
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        var line = end < 0 ? text : text[..end];
        return line.Length <= 80 ? line : line[..77] + "...";
    }
}
