using Scrapyard.Platform;

/// <summary>
/// Loads the save on its first frame and hands the one live record to every participant; collects their
/// state and writes it when the application quits. Key A starts a new game.
/// </summary>
public class DataPersistenceManager : SceneBehaviour
{
    public const string DefaultFileName = "saves/game.json";

    /// <summary>Relative to the data directory; set in the scene.</summary>
    internal string fileName = DefaultFileName;

    public GameData gameData = new GameData();

    private List<IDataPersistence> dataPersistenceObjects = new();

    private FileDataHandler? dataHandler;

    public static DataPersistenceManager instance { get; private set; }

    internal static void ResetStatics() => instance = null!;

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
        dataHandler = new FileDataHandler(data.Root, name, Scene);
        dataPersistenceObjects = FindAllDataPersistenceObjects();
        LoadGame();
    }

    protected internal override void OnFrame()
    {
        if (Scene.Input.KeyWentDown(Key.A)) ResetGame();
    }

    protected internal override void OnApplicationQuit() => SaveGame();

    public void NewGame() => gameData = new GameData();

    public void LoadGame()
    {
        if (dataHandler is null) return;
        var loaded = dataHandler.Load();
        if (loaded is null)
        {
            Scene.Logger.Info("No data was found. Initializing data to defaults.");
            NewGame();
        }
        else gameData = loaded;
        foreach (var participant in dataPersistenceObjects)
        {
            try { participant.LoadData(gameData); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
    }

    public void SaveGame()
    {
        // Before the first frame nothing has been loaded: writing now would replace the player's save with defaults.
        if (dataHandler is null) return;
        foreach (var participant in dataPersistenceObjects)
        {
            // One failing participant must not cost everyone else's progress.
            try { participant.SaveData(ref gameData); }
            catch (Exception e) { Scene.Logger.Exception(e); }
        }
        dataHandler.Save(gameData);
    }

    public void ResetGame()
    {
        if (dataHandler is null) return;
        dataHandler.Delete();
        NewGame();
        LoadGame();
    }

    public List<IDataPersistence> FindAllDataPersistenceObjects() => Scene.FindAll<IDataPersistence>();

    /// <summary>The file the save goes to (after the name check of the first frame), or null before it.</summary>
    public string? SavePath => dataHandler?.FullPath;
}
