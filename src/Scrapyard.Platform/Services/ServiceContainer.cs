namespace Scrapyard.Platform;

/// <summary>
/// The outside services a host provides to the game, one per type: the game asks for the type it knows
/// (an ad network, an analytics service) and gets the host's one, or none when the run has none.
/// </summary>
public sealed class ServiceContainer
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the one of type <typeparamref name="T"/>; null takes it away.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service is null) services.Remove(typeof(T));
        else services[typeof(T)] = service;
    }

    /// <summary>The service set for exactly <typeparamref name="T"/> (not a base or a derived type), or none.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
