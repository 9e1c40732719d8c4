using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Guide;

/// <summary>A headless run of the whole yard in a data directory of its own, optionally with a save already there.</summary>
internal sealed class GuideSession : IDisposable
{
    public GuideSession(string? saveText = null, bool guideBot = false, bool showHints = true, string? dir = null)
    {
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        if (!showHints)
        {
            Directory.CreateDirectory(Dir);
            File.WriteAllText(Path.Combine(Dir, SettingsStore.FileName), """{ "showHints": false }""");
        }
        if (saveText is not null)
        {
            Directory.CreateDirectory(Path.Combine(Dir, "saves"));
            File.WriteAllText(Path.Combine(Dir, "saves", "game.json"), saveText);
        }
        Session = new GameSession(new GameSessionOptions
        {
            DataDir = Dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false, GuideBot = guideBot,
        });
    }

    public string Dir { get; }
    public GameSession Session { get; }
    public Yard Yard => Session.Yard;
    public global::Guide Guide => Session.Yard.Guide;

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Session.Step();
    }

    private bool ended;
    private bool ownsDir = true;

    /// <summary>Quits as closing the window does (the save is written) and starts the game again on the same directory.</summary>
    public GuideSession Restart(bool guideBot = false, bool showHints = true)
    {
        End();
        ownsDir = false;
        return new GuideSession(guideBot: guideBot, showHints: showHints, dir: Dir);
    }

    private void End()
    {
        if (ended) return;
        ended = true;
        Session.Dispose();
    }

    public void Dispose()
    {
        End();
        if (!ownsDir) return;
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
