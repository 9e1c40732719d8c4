using System.Runtime.InteropServices;

namespace Scrapyard.Platform;

/// <summary>What stands at a path.</summary>
public enum FileKind
{
    /// <summary>Nothing (or a parent that is not a directory).</summary>
    None,
    File,
    Directory,
    /// <summary>Anything else: a pipe, a socket, a device, a link that leads nowhere.</summary>
    Other,
}

/// <summary>
/// The few file operations the save needs, behind one seam so tests can make any of them fail the way a
/// full disk or a locked file does.
/// </summary>
public interface IFileSystem
{
    /// <summary>What is at the path, without opening it (a pipe must not block us).</summary>
    FileKind KindOf(string path);
    string ReadAllText(string path);
    /// <summary>The size in bytes of a regular file.</summary>
    long LengthOf(string path) => new FileInfo(path).Length;
    /// <summary>Replaces the file in one step, so a crash never leaves half of it.</summary>
    void WriteAllTextAtomic(string path, string text);
    /// <summary>Copies a file over another in one step.</summary>
    void CopyAtomic(string from, string to);
    /// <summary>Renames a file, a directory or anything else.</summary>
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
    /// <summary>The names (not paths) of the entries of a directory; none when it cannot be listed.</summary>
    IReadOnlyList<string> EntryNames(string directory);
}

/// <summary>The real disk. Every operation is virtual so a test can fail just the one it is about.</summary>
public class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public virtual FileKind KindOf(string path) => Stat.KindOf(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    public virtual long LengthOf(string path) => new FileInfo(path).Length;

    public virtual void WriteAllTextAtomic(string path, string text) => AtomicFile.WriteAllText(path, text);

    public virtual void CopyAtomic(string from, string to) => AtomicFile.Copy(from, to);

    public virtual void Move(string from, string to, bool overwrite)
    {
        if (Directory.Exists(from) && !IsLink(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual IReadOnlyList<string> EntryNames(string directory)
    {
        try { return Directory.GetFileSystemEntries(directory).Select(Path.GetFileName).ToArray()!; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>The file type from the system, without opening the file.</summary>
    private static class Stat
    {
        private const int AtCurrentDirectory = -100;
        private const int AtNoFollow = 0x100;
        private const uint WantType = 0x1;
        private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux
        private const int TypeMask = 0xF000, Regular = 0x8000, Dir = 0x4000;

        [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
        private static extern int StatX(int dirfd, string path, int flags, uint mask, ref byte buffer);

        public static FileKind KindOf(string path)
        {
            if (!OperatingSystem.IsLinux()) return Portable(path);
            // On the stack: the remote configuration is looked for every few seconds of play.
            Span<byte> buffer = stackalloc byte[256];
            ref var start = ref MemoryMarshal.GetReference(buffer);
            try
            {
                if (StatX(AtCurrentDirectory, path, 0, WantType, ref start) != 0)
                    // Nothing behind the name; a link that leads nowhere still stands in the way.
                    return StatX(AtCurrentDirectory, path, AtNoFollow, WantType, ref start) == 0 ? FileKind.Other : FileKind.None;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Portable(path);
            }
            return (BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeMask) switch
            {
                Regular => FileKind.File,
                Dir => FileKind.Directory,
                _ => FileKind.Other,
            };
        }

        private static FileKind Portable(string path) =>
            Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.File : FileKind.None;
    }
}
