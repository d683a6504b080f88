using Platform.Core;
using Tovik;

#pragma warning disable CA1050 // The locator lives outside the framework namespace: its singleton object is named after its bare type name.

/// <summary>
/// Registry from a type to the scene service registered under it. Services register when
/// created and deregister when destroyed; users look them up at the moment of use.
/// </summary>
public sealed class ServiceLocator : Singleton<ServiceLocator>
{
    private readonly Dictionary<Type, IService> m_Services = [];

    /// <summary>Stores <paramref name="_service"/> under the key T, replacing any earlier entry.</summary>
    public void RegisterService<T>(IService _service) => m_Services[typeof(T)] = _service;

    /// <summary>The service registered under T, or null when there is none or it has been destroyed.</summary>
    public T? GetService<T>() where T : class
    {
        if (!m_Services.TryGetValue(typeof(T), out var service) || service is null) return null;
        if (service is EngineObject eo && !eo.IsAlive) return null;
        return (T)service;
    }

    /// <summary>Removes every entry whose value is <paramref name="_service"/>.</summary>
    public void DeregisterService(IService _service)
    {
        List<Type>? keys = null;
        foreach (var (key, value) in m_Services)
        {
            if (ReferenceEquals(value, _service)) (keys ??= []).Add(key);
        }
        if (keys is null) return;
        foreach (var key in keys) m_Services.Remove(key);
    }
}
