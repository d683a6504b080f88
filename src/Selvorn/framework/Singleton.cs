using Platform.Core;

namespace Tovik;

/// <summary>
/// A component of which at most one live instance of each concrete type exists: found in the
/// loaded scenes or made on first request, and a made one survives scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>
    /// The instance of T in <paramref name="world"/>, or null during and after shut-down (once an
    /// instance of T was destroyed no new one is made).
    /// </summary>
    public static T? GetInstance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = world.Services.Get<SingletonStates>().For<T>();
        var fullName = typeof(T).FullName;
        if (state.applicationIsQuitting)
        {
            world.Log.Warning($"[Singleton] Instance '{fullName}' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        lock (state._lock)
        {
            if (EngineObject.Alive(state._instance)) return state._instance;
            state._instance = world.FindObjectOfType<T>();
            state.Scratch.Clear();
            world.FindObjectsOfType(state.Scratch);
            var count = state.Scratch.Count;
            state.Scratch.Clear();
            if (count > 1)
            {
                world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                return state._instance;
            }
            if (state._instance is null)
            {
                var singleton = new GameObject(world, "GameObject");
                state._instance = singleton.AddComponent<T>();
                singleton.Name = "(singleton) " + fullName;
                world.DontDestroyOnLoad(singleton);
                world.Log.Info($"[Singleton] An instance of {fullName} is needed in the scene, so '{singleton}' was created with DontDestroyOnLoad.");
            }
            else
            {
                world.Log.Info("[Singleton] Using instance already created: " + state._instance.GameObject.Name);
            }
            return state._instance;
        }
    }

    /// <summary>Destroying an instance shuts the type down for the rest of the run.</summary>
    protected override void OnDestroy() => World.Services.Get<SingletonStates>().For<T>().applicationIsQuitting = true;
}

/// <summary>The per-type values of <see cref="Singleton{T}"/>, kept per world.</summary>
public sealed class SingletonState<T> where T : class
{
    public T? _instance;
    public readonly object _lock = new();
    public bool applicationIsQuitting;

    internal List<T> Scratch { get; } = [];
}
