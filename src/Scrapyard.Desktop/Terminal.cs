namespace Scrapyard.Desktop;

/// <summary>Messages for the player's terminal that must never stop the game: a closed terminal or a full device is passed over.</summary>
internal static class Terminal
{
    public static void Error(string text) => Write(Console.Error, text);

    public static void Info(string text) => Write(Console.Out, text);

    private static void Write(TextWriter to, string text)
    {
        try { to.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // the log file still has what matters
    }
}
