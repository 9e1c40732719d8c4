using Scrapyard.Platform;

namespace Scrapyard.Game.Tests.Shell;

/// <summary>A headless session in a fresh data directory, with the presses a player would make.</summary>
public sealed class ShellSession : IDisposable
{
    public ShellSession(bool developer = false, string? remoteConfig = null, string? save = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "scrapyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "saves"));
        if (save is not null) File.WriteAllText(SavePath, save);
        if (remoteConfig is not null) File.WriteAllText(Path.Combine(Dir, RemoteConfigStore.FileName), remoteConfig);
        Session = new GameSession(new GameSessionOptions { DataDir = Dir, Headless = true, Seed = 1, LogToConsole = false, LogToFile = false, Developer = developer });
    }

    public string Dir { get; }
    public string SavePath => Path.Combine(Dir, "saves", "game.json");
    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public InputState Input => Session.Scene.Input;
    public PauseMenu Menu => Session.Yard.PauseMenu;

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Session.Step();
    }

    /// <summary>A key pressed for one frame, and the frame after it.</summary>
    public void Press(Key key)
    {
        Input.Tap(key);
        Steps(2);
    }

    /// <summary>A pad button pressed for one frame and let go.</summary>
    public void Press(PadButton button)
    {
        Input.SetGamepad(new GamepadState(true, default, button));
        Session.Step();
        Input.SetGamepad(new GamepadState(true, default, PadButton.None));
        Session.Step();
    }

    /// <summary>The label of the focused button of the panel on top.</summary>
    public string? Focused => UiSystem.Of(Scene).FocusedButton is { } b ? b.Object.Name : null;

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
