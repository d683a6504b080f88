namespace Platform.Core;

/// <summary>
/// The services of one world, one per type, registered when the world is set up: whoever sets the
/// world up hands them in, and code that needs one asks the world it was given.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers <paramref name="service"/> under T; a type holds one service.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"This world already has a {typeof(T).Name}.");
    }

    /// <summary>The service registered under T.</summary>
    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service)
            ? (T)service
            : throw new InvalidOperationException($"This world has no {typeof(T).Name}; register it when the world is set up.");

    /// <summary>The service registered under T, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
