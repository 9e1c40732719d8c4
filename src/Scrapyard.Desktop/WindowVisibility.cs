namespace Scrapyard.Desktop;

/// <summary>
/// Whether the window is out of the player's sight (minimised, hidden or not focused), as the host
/// last saw it. The game's social stand-in is to be told of it; until it exists this is where it is kept.
/// </summary>
public static class WindowVisibility
{
    public static bool Hidden { get; private set; }

    /// <summary>Raised on the frame thread, before the frame, with the new value.</summary>
    public static event Action<bool>? Changed;

    internal static void Set(bool hidden)
    {
        if (Hidden == hidden) return;
        Hidden = hidden;
        Changed?.Invoke(hidden);
    }
}
