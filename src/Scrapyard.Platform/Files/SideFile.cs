using System.Text;

namespace Scrapyard.Platform;

/// <summary>
/// The rules for the small files beside the save (the log, the analytics, the remote values, the lock): the
/// game writes only to regular files of its own, never through a link, and reads only regular files, with
/// a size cap. A pipe would block the game for good, a device like /dev/zero would never end.
/// </summary>
public static class SideFile
{
    public const string LinkSuffix = "link";
    public const string SpecialSuffix = "not-a-file";

    /// <summary>
    /// Makes way for a file the game writes: a symbolic link, or a pipe, socket or device, at the path is moved
    /// aside (a directory is left alone: the write then fails and says so). Returns the line to log, or null
    /// when nothing was in the way.
    /// </summary>
    public static string? MakeWayForWriting(string path, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        string what;
        string suffix;
        if (new FileInfo(path).LinkTarget is { } target)
        {
            what = $"a symbolic link to {target}";
            suffix = LinkSuffix;
        }
        else if (files.KindOf(path) == FileKind.Other)
        {
            what = "not a regular file (a pipe, a socket or a device)";
            suffix = SpecialSuffix;
        }
        else return null;
        try
        {
            var aside = AtomicFile.MoveAside(path, suffix, files);
            return $"{path} was {what}; the game never writes through one, so it is moved to {aside} and a new file begins";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} is {what}, and it could not be moved aside ({e.Message})", e);
        }
    }

    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/> bytes; an <see cref="IOException"/> says why not.</summary>
    public static string ReadCapped(string path, int maxBytes, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        if (files.KindOf(path) != FileKind.File) throw new IOException("it is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[maxBytes + 1];
        int total = 0, read;
        // Read to the cap even when the file grows while we read it.
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        var text = new UTF8Encoding(false).GetString(buffer, 0, total);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text; // a byte-order mark is no part of the text

    }
}
