using System.Diagnostics;
using Scrapyard.Platform;

/// <summary>Reads, writes and removes the save file, keeping the last few saves as numbered backups.</summary>
public class FileDataHandler
{
    public const string CorruptSuffix = "corrupt";
    public const string TooLargeSuffix = "too-large";
    /// <summary>A real save is a few kilobytes; far larger is no save of ours, and reading it would cost the memory.</summary>
    public const long MaxSaveBytes = 4 * 1024 * 1024;
    public const string BackupSuffix = "bak";
    public const int BackupCount = 5;

    private string dataDirPath = "";
    private string dataFileName = "";
    private readonly Scene? scene;
    private readonly IFileSystem files;

    /// <param name="scene">Where the log goes and where saved object names are looked up; the running scene if not given.</param>
    /// <param name="files">The disk, or a stand-in that fails on purpose.</param>
    public FileDataHandler(string dataDirPath, string dataFileName, Scene? scene = null, IFileSystem? files = null)
    {
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.scene = scene;
        this.files = files ?? DiskFileSystem.Instance;
    }

    public string FullPath => Path.Combine(dataDirPath, dataFileName);

    /// <summary>Backup <paramref name="n"/>: 1 is the newest.</summary>
    public string BackupPath(int n) => $"{FullPath}.{BackupSuffix}.{n}";

    private Scene? Scene => scene ?? Scene.Current;

    /// <summary>The saved record, or null when there is none or it cannot be read.</summary>
    public GameData? Load()
    {
        var fullPath = FullPath;
        RemoveStrayTemps(fullPath);
        // Looked at before opening: a pipe at the save path would block the game for good.
        var kind = files.KindOf(fullPath);
        if (kind == FileKind.None) return null;
        // Outside the guard below: only the file's own faults may send it aside as unreadable.
        Notice(fullPath);
        try
        {
            if (kind != FileKind.File)
                throw new IOException(kind == FileKind.Directory
                    ? "A directory stands where the save file should be."
                    : "Something that is not a regular file stands where the save file should be.");
            if (files.LengthOf(fullPath) is var length and > MaxSaveBytes)
            {
                // Not taken for broken: it may be a save that only grew, so it is kept under its own name.
                Error($"The save file {fullPath} is too large to be a saved game ({length} bytes; at most {MaxSaveBytes}); it is not read"
                    + MoveAside(fullPath, TooLargeSuffix));
                return null;
            }
            var text = files.ReadAllText(fullPath);
            return GameDataJson.Read(text, FindObject, Info);
        }
        catch (Exception e)
        {
            // The unreadable file goes aside, so the next save cannot overwrite the player's progress.
            Error("Error occured when trying to load data from file: " + fullPath + "\n" + e.Message + MoveAside(fullPath, CorruptSuffix));
            return null;
        }
    }

    /// <summary>Writes the record; returns null on success, else the reason (also logged).</summary>
    /// <param name="keepBackup">Move the file being replaced down the numbered backups first.</param>
    public string? Save(GameData data, bool keepBackup = false)
    {
        string text;
        try { text = GameDataJson.Write(data); }
        catch (Exception e) { return SaveFailed(e.Message); }
        var outcome = Write(text, keepBackup);
        if (outcome.BackupFailure is { } b) Error(b);
        return outcome.Failure is { } f ? SaveFailed(f) : null;
    }

    /// <summary>What a write did: why it failed (null for success), and why the backup could not be kept.</summary>
    public readonly record struct WriteOutcome(string? Failure, string? BackupFailure);

    /// <summary>
    /// The file work of a save, safe to run off the frame thread: it touches no scene and logs nothing.
    /// The file is replaced in one step, so a crash never leaves half a save.
    /// </summary>
    public WriteOutcome Write(string text, bool keepBackup)
    {
        var fullPath = FullPath;
        string? backupFailure = null;
        try
        {
            var dir = Path.GetDirectoryName(fullPath)!;
            // The system would only say the name "already exists"; say what stands in the way.
            if (files.KindOf(dir) is (FileKind.File or FileKind.Other) and var inTheWay)
                return new WriteOutcome($"{dir} is {(inTheWay == FileKind.File ? "a file" : "something else")}, not a directory.", null);
            files.CreateDirectory(dir);
            // The old save is copied aside first, and the backups move only once the new save is written: a
            // save that fails (a full disk) must not cost the oldest backup.
            string? staged = null;
            if (keepBackup && files.KindOf(fullPath) == FileKind.File)
            {
                // A backup that cannot be kept must not cost the save itself.
                try
                {
                    staged = AtomicFile.TempPathFor(BackupPath(1));
                    files.CopyAtomic(fullPath, staged);
                }
                catch (Exception e)
                {
                    backupFailure = BackupFailed(e);
                    staged = Discard(staged);
                }
            }
            try { files.WriteAllTextAtomic(fullPath, text); }
            catch
            {
                Discard(staged);
                throw;
            }
            if (staged is not null)
            {
                try
                {
                    ShiftBackups();
                    files.Move(staged, BackupPath(1), overwrite: true);
                }
                catch (Exception e)
                {
                    backupFailure = BackupFailed(e);
                    Discard(staged);
                }
            }
            return new WriteOutcome(null, backupFailure);
        }
        catch (Exception e)
        {
            return new WriteOutcome(e.Message, backupFailure);
        }
    }

    private string BackupFailed(Exception e) => "Could not keep a backup of the save " + FullPath + ": " + e.Message;

    private string? Discard(string? path)
    {
        if (path is null) return null;
        try { if (files.KindOf(path) != FileKind.None) files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // removed as a stray at the next start
        return null;
    }

    /// <summary>The log line of a failed save; returns the reason.</summary>
    public string SaveFailed(string reason)
    {
        Error("Error occured when trying to save data to file: " + FullPath + "\n" + reason);
        return reason;
    }

    /// <summary>Takes the file out of the way: it becomes the newest backup, and the older ones move down.</summary>
    public void Delete()
    {
        var fullPath = FullPath;
        try
        {
            if (files.KindOf(fullPath) == FileKind.None) return;
            ShiftBackups();
            files.Move(fullPath, BackupPath(1), overwrite: true);
        }
        catch (Exception e)
        {
            Error("Error occured when trying to delete data file: " + fullPath + "\n" + e.Message);
        }
    }

    // Frees backup 1: the backups before the first gap move one down (bak.1 to bak.2, ...); with no gap the
    // oldest, bak.5, is dropped. A gap (a save killed while it moved them) is filled instead of passed on.
    private void ShiftBackups()
    {
        var free = 1;
        while (free < BackupCount && files.KindOf(BackupPath(free)) != FileKind.None) free++;
        for (int n = free - 1; n >= 1; n--) files.Move(BackupPath(n), BackupPath(n + 1), overwrite: true);
    }

    /// <summary>
    /// A save killed half-way leaves its temporary file behind; remove ours, unless another running copy
    /// of the game is writing it right now.
    /// </summary>
    private void RemoveStrayTemps(string fullPath)
    {
        var dir = Path.GetDirectoryName(fullPath)!;
        var name = Path.GetFileName(fullPath);
        foreach (var entry in files.EntryNames(dir))
        {
            if (AtomicFile.TempOwner(entry, name) is not { } pid || IsOtherLiveProcess(pid)) continue;
            var path = Path.Combine(dir, entry);
            try
            {
                files.Delete(path);
                Info("Removed " + path + ", left by a save that was interrupted.");
            }
            catch (Exception e) { Error("Could not remove " + path + ": " + e.Message); }
        }
    }

    private static bool IsOtherLiveProcess(int pid)
    {
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private string MoveAside(string fullPath, string suffix)
    {
        try
        {
            return files.KindOf(fullPath) != FileKind.None ? $" (moved to {AtomicFile.MoveAside(fullPath, suffix, files)})" : "";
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

    private void Notice(string text)
    {
        if (Scene is { } s) s.Logger.Notice(text);
        else Log.Notice(text);
    }

    private void Error(string text)
    {
        if (Scene is { } s) s.Logger.Error(text);
        else Log.Error(text);
    }
}
