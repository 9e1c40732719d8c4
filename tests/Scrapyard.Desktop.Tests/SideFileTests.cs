/*
 * Plants a pipe or a symbolic link under the name of a log, analytics or config file, runs the
 * whole game headless on that directory, and checks what is left. Each case must end with exit
 * code 0 and a saved game. The log and analytics names must then hold a new regular file with the
 * planted thing moved aside, while the config name is just reported in the log. xUnit builds a new
 * instance per case, so each case gets its own directory, deleted afterwards.
 */
using System.Diagnostics;
using Scrapyard.Desktop;
using Scrapyard.Platform;

namespace Scrapyard.Desktop.Tests;

/// <summary>The files beside the save: a pipe, a device or a link at their names must neither hang the game nor be written through.</summary>
public class SideFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));

    public SideFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    /// <summary>A headless run of the whole game; it hangs rather than fails when a pipe is opened.</summary>
    private int Play()
    {
        // The console writers belong to the whole process, so they are put back even when Main
        // throws; otherwise later tests would print to nowhere.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try { return Program.Main(["--headless", "--frames", "120", "--data-dir", dir]); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    private string LogText() => File.ReadAllText(At("scrapyard.log"));

    public enum Planted { Pipe, LinkToFile, LinkToZeroDevice }

    [Theory]
    [InlineData("scrapyard.log", Planted.Pipe)]
    [InlineData("analytics.jsonl", Planted.Pipe)]
    [InlineData("remote-config.json", Planted.Pipe)]
    [InlineData("scrapyard.log", Planted.LinkToFile)]
    [InlineData("analytics.jsonl", Planted.LinkToFile)]
    [InlineData("remote-config.json", Planted.LinkToZeroDevice)]
    public void Whatever_stands_at_a_side_file_the_game_plays_and_saves_and_writes_through_no_link(string name, Planted planted)
    {
        var target = At("elsewhere.txt");
        switch (planted)
        {
            case Planted.Pipe:
                // The pipe must exist before the game starts, or the game would find the name
                // free.
                Process.Start("mkfifo", At(name)).WaitForExit();
                break;
            case Planted.LinkToFile:
                // This text is the witness: it is read back at the end, and a write through the
                // link would change it.
                File.WriteAllText(target, "not the game's");
                File.CreateSymbolicLink(At(name), target);
                break;
            case Planted.LinkToZeroDevice:
                // Reading this device never reaches an end, so a game that read its config through
                // the link would not finish.
                File.CreateSymbolicLink(At(name), "/dev/zero");
                break;
        }

        Assert.Equal(0, Play());

        Assert.True(File.Exists(At("saves/game.json")));
        if (name == "remote-config.json")
        {
            // Read-only and the player's own: left where it is, said once, not read.
            Assert.Single(LogText().Split('\n'), l => l.Contains("remote-config.json is not a regular file, so it is not read"));
            return;
        }
        // A pipe at scrapyard.log is looked for at scrapyard.log.not-a-file, a link there at
        // scrapyard.log.link.
        var aside = At(name + (planted == Planted.Pipe ? ".not-a-file" : ".link"));
        Assert.True(new FileInfo(aside).LinkTarget is not null || planted == Planted.Pipe, "the planted thing is kept aside as it was");
        Assert.Equal(FileKind.File, DiskFileSystem.Instance.KindOf(At(name)));
        Assert.Null(new FileInfo(At(name)).LinkTarget);
        Assert.NotEqual(0, new FileInfo(At(name)).Length);
        // When the log's own name was taken, this message has to be in the replacement log,
        // because that is the file read here.
        Assert.Single(LogText().Split('\n'), l => l.Contains($"{At(name)} was ") && l.Contains($"moved to {aside}"));
        if (planted == Planted.LinkToFile) Assert.Equal("not the game's", File.ReadAllText(target));
    }
}
