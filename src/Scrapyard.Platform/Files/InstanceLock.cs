using System.Globalization;
using System.Text;

namespace Scrapyard.Platform;

/// <summary>A second copy on the same data directory would overwrite the first one's play at quit.</summary>
public sealed class DataDirectoryInUseException(int? owner)
    : IOException($"Scrapyard is already running with this data directory (process {owner?.ToString(CultureInfo.InvariantCulture) ?? "unknown"})")
{
    public int? Owner { get; } = owner;
}

/// <summary>
/// One running copy per data directory: a record lock on "scrapyard.lock", which holds the owner's process
/// id. The system drops the lock when its process ends, however it ends, so the file a killed copy leaves
/// behind is simply taken over.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "scrapyard.lock";

    private FileStream? stream;

    private InstanceLock(FileStream stream, int? previousOwner)
    {
        this.stream = stream;
        PreviousOwner = previousOwner;
    }

    /// <summary>The process named in a lock left behind by a copy that did not quit cleanly, if any.</summary>
    public int? PreviousOwner { get; }

    /// <summary>Takes the directory's lock; throws <see cref="DataDirectoryInUseException"/> while another copy holds it.</summary>
    /// <param name="moved">Told when something that is not a plain file stood at the lock's name and was moved aside.</param>
    public static InstanceLock Acquire(string dataDir, Action<string>? moved = null)
    {
        var path = Path.Combine(dataDir, FileName);
        if (SideFile.MakeWayForWriting(path) is { } note) moved?.Invoke(note);
        FileStream stream;
        int? recorded;
        if (OperatingSystem.IsMacOS())
        {
            // No record locks there: the whole-file lock of an unshared open, which hides the owner's id.
            try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (File.Exists(path)) { throw new DataDirectoryInUseException(null); }
            recorded = ReadOwner(stream);
        }
        else
        {
            // Shared opens for both copies, so the second can read who owns it: the record lock decides.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            recorded = ReadOwner(stream);
            try { stream.Lock(0, 1); }
            catch (IOException)
            {
                stream.Dispose();
                throw new DataDirectoryInUseException(recorded);
            }
        }
        var self = Environment.ProcessId;
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(self.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush();
        return new InstanceLock(stream, recorded is { } p && p != self ? p : null);
    }

    private static int? ReadOwner(FileStream stream)
    {
        var buffer = new byte[32];
        stream.Position = 0;
        var n = stream.Read(buffer);
        var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    /// <summary>A clean quit empties the file, so the next start knows no copy was killed; the file stays, so no one can slip in between.</summary>
    public void Dispose()
    {
        if (stream is null) return;
        try { stream.SetLength(0); }
        catch (IOException) { } // only the next start's note depends on it
        stream.Dispose();
        stream = null;
    }
}
