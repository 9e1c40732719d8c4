using Scrapyard.Platform;

/// <summary>
/// The game keeps its managers and events in statics, as its design asks. A new session (or a test) starts
/// from a clean slate through <see cref="Reset"/>. A class that adds a static declares
/// <c>internal static void ResetStatics()</c> beside it, which this finds by itself; the static census test
/// names any field left out.
/// </summary>
public static class GameStatics
{
    public static void Reset() => Statics.ResetAll(typeof(GameStatics).Assembly, typeof(Scene).Assembly);
}
