namespace Scrapyard.Platform;

/// <summary>
/// The application as its host sees it: whether the window is minimised and whether it has the focus.
/// A game out of the player's sight (minimised or not focused) counts as hidden. The window host feeds
/// it before each frame; tests and headless runs set it by hand. Headless runs are always shown.
/// </summary>
public sealed class Application
{
    public bool Minimised { get; private set; }
    public bool Focused { get; private set; } = true;

    /// <summary>
    /// The game was started for its developers (--developer): their keys (a new game, money) work, and
    /// walking leaves those keys to them. Off for players, so no stray key costs them their yard.
    /// </summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>The player can see the game: the window is up and has the focus.</summary>
    public bool IsShown => !Minimised && Focused;

    /// <summary>
    /// Raised with the new <see cref="IsShown"/> whenever it changes, on the frame thread between frames,
    /// so a handler's changes (the time scale) apply from the next frame on.
    /// </summary>
    public event Action<bool>? ShownChanged;

    /// <summary>The window's state as the host last saw it.</summary>
    public void SetWindow(bool minimised, bool focused)
    {
        var was = IsShown;
        Minimised = minimised;
        Focused = focused;
        if (IsShown != was) ShownChanged?.Invoke(IsShown);
    }
}
