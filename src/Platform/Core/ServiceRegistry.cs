namespace Platform.Core;

/// <summary>
/// The services of one world, one per type, registered when the world is set up: whoever sets the
/// world up hands them in, and code that needs one asks the world it was given. A look-up is an array
/// read, so per-frame code may ask.
/// </summary>
public sealed class ServiceRegistry
{
    private static int s_types;
    private object?[] _services = new object?[16];

    /// <summary>Registers <paramref name="service"/> under T; a type holds one service.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        var i = Slot<T>.Index;
        if (i >= _services.Length) Array.Resize(ref _services, Math.Max(i + 1, _services.Length * 2));
        if (_services[i] is not null) throw new InvalidOperationException($"This world already has a {typeof(T).Name}.");
        _services[i] = service;
    }

    /// <summary>The service registered under T.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}; register it when the world is set up.");

    /// <summary>The service registered under T, or null.</summary>
    public T? Find<T>() where T : class
    {
        var i = Slot<T>.Index;
        return i < _services.Length ? (T?)_services[i] : null;
    }

    // Each service type gets its own place in every registry, numbered the first time it is used.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_types) - 1;
    }
}
