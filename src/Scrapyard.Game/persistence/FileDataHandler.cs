using Scrapyard.Platform;

/// <summary>Reads, writes and removes the save file.</summary>
public class FileDataHandler
{
    public const string CorruptSuffix = "corrupt";
    public const string BackupSuffix = "bak";

    private string dataDirPath = "";
    private string dataFileName = "";
    private readonly Scene? scene;

    /// <param name="scene">Where the log goes and where saved object names are looked up; the running scene if not given.</param>
    public FileDataHandler(string dataDirPath, string dataFileName, Scene? scene = null)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.scene = scene;
    }

    public string FullPath => Path.Combine(dataDirPath, dataFileName);

    private Scene? Scene => scene ?? Scene.Current;

    /// <summary>The saved record, or null when there is none or it cannot be read.</summary>
    public GameData? Load()
    {
        var fullPath = FullPath;
        if (!File.Exists(fullPath)) return null;
        try
        {
            Info(fullPath);
            var text = File.ReadAllText(fullPath);
            return GameDataJson.Read(text, FindObject, Info);
        }
        catch (Exception e)
        {
            // The unreadable file goes aside, so the next save cannot overwrite the player's progress.
            Error("Error occured when trying to load data from file: " + fullPath + "\n" + e.Message + MoveAside(fullPath));
            return null;
        }
    }

    /// <summary>Writes the record, replacing the file in one step so a crash never leaves half a save.</summary>
    public void Save(GameData data)
    {
        var fullPath = FullPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            AtomicFile.WriteAllText(fullPath, GameDataJson.Write(data));
        }
        catch (Exception e)
        {
            Error("Error occured when trying to save data to file: " + fullPath + "\n" + e.Message);
        }
    }

    /// <summary>Takes the file out of the way; the previous save is kept as "&lt;file&gt;.bak", replacing an older one.</summary>
    public void Delete()
    {
        var fullPath = FullPath;
        try
        {
            if (File.Exists(fullPath)) File.Move(fullPath, $"{fullPath}.{BackupSuffix}", overwrite: true);
        }
        catch (Exception e)
        {
            Error("Error occured when trying to delete data file: " + fullPath + "\n" + e.Message);
        }
    }

    private static string MoveAside(string fullPath)
    {
        try
        {
            return File.Exists(fullPath) ? $" (moved to {AtomicFile.MoveAside(fullPath, CorruptSuffix)})" : "";
        }
        catch (Exception e)
        {
            return $" (could not be moved aside: {e.Message})";
        }
    }

    private SceneObject? FindObject(string name)
    {
        // The carried tool may be hidden when the save is read, so inactive objects count too.
        if (Scene is not { } s) return null;
        foreach (var o in s.Objects)
            if (o.IsAlive && o.Name == name) return o;
        return null;
    }

    private void Info(string text)
    {
        if (Scene is { } s) s.Logger.Info(text);
        else Log.Info(text);
    }

    private void Error(string text)
    {
        if (Scene is { } s) s.Logger.Error(text);
        else Log.Error(text);
    }
}
