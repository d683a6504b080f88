namespace Platform.Core;

/// <summary>
/// One value per type for one world, made on first use: what game code keeps as process-wide statics
/// (singletons, the newest world state, the event bus's table) lives here, so every world starts fresh.
/// </summary>
public sealed class WorldLocals
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>This world's value of type T (made on first use).</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _values[typeof(T)] = value;
        }
        return (T)value;
    }
}
