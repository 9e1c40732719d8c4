using System.Text;

namespace Scrapyard.Platform;

/// <summary>Writes that replace a file all at once, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Moves a file aside to the first free name of "path.suffix", "path.suffix.1", ...; returns where it went.</summary>
    public static string MoveAside(string path, string suffix)
    {
        var target = $"{path}.{suffix}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{suffix}.{n}";
        File.Move(path, target);
        return target;
    }
}
