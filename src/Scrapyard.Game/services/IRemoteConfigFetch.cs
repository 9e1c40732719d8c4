/// <summary>The outcome of one fetch: the answer's text, or why there is none.</summary>
public readonly record struct RemoteConfigAnswer(string? Text, string? Failure)
{
    public static RemoteConfigAnswer Ok(string text) => new(text, null);
    public static RemoteConfigAnswer Failed(string why) => new(null, why);
}

/// <summary>
/// Fetches remote values away from the frame thread. The frame thread starts it and then asks between
/// frames whether the answer has come; nothing of it runs on the frame thread but those two calls.
/// </summary>
public interface IRemoteConfigFetch : IDisposable
{
    /// <summary>Where the values come from, for the log (no query string, no credentials).</summary>
    string Source { get; }

    void Start();

    /// <summary>Hands over the answer once, when it has come.</summary>
    bool TryTake(out RemoteConfigAnswer answer);
}
