namespace Tovik;

/// <summary>The per-type values of every <see cref="Singleton{T}"/> of one world.</summary>
public sealed class SingletonStates
{
    private readonly Dictionary<Type, object> _states = [];

    /// <summary>The values of type T (made when T is first asked for).</summary>
    public SingletonState<T> For<T>() where T : class
    {
        if (!_states.TryGetValue(typeof(T), out var state))
        {
            state = new SingletonState<T>();
            _states[typeof(T)] = state;
        }
        return (SingletonState<T>)state;
    }
}
