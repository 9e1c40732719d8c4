using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Persistence;

/// <summary>The real disk, except that the writes fail while <see cref="WriteFault"/> (or reads while <see cref="ReadFault"/>) is set.</summary>
internal sealed class FaultyDisk : DiskFileSystem
{
    public Exception? WriteFault;
    public Exception? ReadFault;
    public int Writes;

    public override void WriteAllTextAtomic(string path, string text)
    {
        Writes++;
        if (WriteFault is { } e) throw e;
        base.WriteAllTextAtomic(path, text);
    }

    public override string ReadAllText(string path) => ReadFault is { } e ? throw e : base.ReadAllText(path);

    public static IOException DiskFull() => new("No space left on device");
}
