/// <summary>Text values served from outside the game, and news of their change.</summary>
public interface IRemoteConfig
{
    /// <summary>True once any source gave a valid set of values.</summary>
    bool IsRemoteConfigsReady();

    string GetRemoteConfigsValueAsString(string key, string defaultValue);

    /// <summary>Raised on the frame thread, between frames, after new values have been taken in.</summary>
    event Action? OnRemoteConfigsUpdated;
}
