using System.Text;

namespace Scrapyard.Platform;

/// <summary>Writes that replace a file all at once, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public const string TempEnding = ".tmp";

    public static void WriteAllText(string path, string text) =>
        Replace(path, stream => stream.Write(new UTF8Encoding(false).GetBytes(text)));

    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public static void Copy(string from, string to) =>
        Replace(to, stream =>
        {
            using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
            source.CopyTo(stream);
        });

    /// <summary>The temporary name a write to <paramref name="path"/> by this process uses: ".name.pid.tmp" beside it.</summary>
    public static string TempPathFor(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}{TempEnding}");

    /// <summary>
    /// The process id in a temporary name of ours for a file whose name starts with <paramref name="fileName"/>
    /// (the file itself or one of its backups), or null when the name is not one of ours.
    /// </summary>
    public static int? TempOwner(string entryName, string fileName)
    {
        var prefix = "." + fileName;
        if (!entryName.StartsWith(prefix, StringComparison.Ordinal) || !entryName.EndsWith(TempEnding, StringComparison.Ordinal)) return null;
        var stem = entryName[..^TempEnding.Length];
        var dot = stem.LastIndexOf('.');
        if (dot < prefix.Length) return null;
        var digits = stem[(dot + 1)..];
        return digits.Length > 0 && digits.All(char.IsAsciiDigit) && int.TryParse(digits, out var pid) ? pid : null;
    }

    /// <summary>Moves a file aside to the first free name of "path.suffix", "path.suffix.1", ...; returns where it went.</summary>
    public static string MoveAside(string path, string suffix, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var target = $"{path}.{suffix}";
        for (int n = 1; files.KindOf(target) != FileKind.None; n++) target = $"{path}.{suffix}.{n}";
        files.Move(path, target, overwrite: false);
        return target;
    }

    private static void Replace(string path, Action<FileStream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = TempPathFor(path);
        try
        {
            // A fresh file, never one already at the name: a link planted there would be written through.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
