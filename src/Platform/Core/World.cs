using Platform.Device;
using Platform.Input;
using Platform.Logging;
using Platform.Resources;
using Platform.Storage;
using Platform.Time;
using Platform.Web;

namespace Platform.Core;

/// <summary>
/// Owns everything that runs: scenes and their objects, the clock, input, tasks, subsystems,
/// the log, settings and device facts. <see cref="Tick"/> runs one frame in a fixed order.
/// </summary>
public sealed class World
{
    private readonly IFrameClock _clock;
    private readonly IWorldSystem?[] _systems = new IWorldSystem?[Enum.GetValues<SystemSlot>().Length];
    private readonly IInputSource _inputSource;

    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _clock = options.Clock;
        _inputSource = options.Input;
        Log = options.Log;
        Settings = options.Settings ?? new Settings(Log);
        Resources = new TextResources(options.ContentRoot, Log);
        DataFolder = options.DataFolder;
        Device = new DeviceInfo(Log, options.UrlOpener ?? new RecordingUrlOpener(), options.Language, options.Reachability);
        Device.SetScreen(options.ScreenWidth, options.ScreenHeight);
        Time = new GameTime();
        Input = new InputState();
        Layers = new LayerNames();
        Lifecycle = new ComponentLifecycle(this);
        Tasks = new TaskScheduler(this);
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; }

    public InputState Input { get; }

    public Log Log { get; }

    public Settings Settings { get; }

    public TextResources Resources { get; }

    public DeviceInfo Device { get; }

    public SceneManager Scenes { get; }

    public LayerNames Layers { get; }

    /// <summary>Folder the game keeps its own records in.</summary>
    public string DataFolder { get; }

    /// <summary>Answers of work done off the main thread (web requests, background checks), run in the frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Set by the host when the player asks to leave.</summary>
    public bool QuitRequested { get; private set; }

    internal ComponentLifecycle Lifecycle { get; }

    internal TaskScheduler Tasks { get; }

    /// <summary>Number of running tasks (for diagnostics and benchmarks).</summary>
    public int TaskCount => Tasks.Count;

    /// <summary>What the last frames cost, logic and drawing apart.</summary>
    public FrameTiming Timing { get; } = new();

    /// <summary>The services registered when the world was set up, one per type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Puts a subsystem in its place of the frame; a place holds one system.</summary>
    public void Install(IWorldSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var slot = (int)system.Slot;
        if (_systems[slot] is { } taken && !ReferenceEquals(taken, system))
            throw new InvalidOperationException($"The frame's {system.Slot} place already holds {taken.GetType().Name}.");
        _systems[slot] = system;
    }

    /// <summary>The installed subsystem of a type, or null.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Ends the run: every object, the persistent ones included, gets its disable and destruction
    /// calls, as when the application quits.
    /// </summary>
    public void Shutdown()
    {
        Lifecycle.FlushDestruction();
        Scenes.UnloadAllForShutdown();
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame of the world. This is the whole frame order, in one place: hosts call it through
    /// <see cref="Hosting.GameHost.RunFrame"/>, which first handles the window.
    /// </summary>
    public void Tick()
    {
        Timing.BeginFrame();
        Time.Advance(_clock.NextFrameSeconds());
        Input.BeginFrame(_inputSource, Device.ScreenWidth, Device.ScreenHeight, Time);
        if (Input.QuitRequested) Quit();
        Scenes.ProcessDueLoads();
        Lifecycle.RunStarts();
        RunSystem(SystemSlot.Physics);
        RunSystem(SystemSlot.Widgets);
        MainThread.Drain(Log);
        Lifecycle.RunUpdates();
        Tasks.ResumeDue();
        RunSystem(SystemSlot.Navigation);
        RunSystem(SystemSlot.Animation);
        RunSystem(SystemSlot.Timelines);
        Lifecycle.RunLateUpdates();
        RunSystem(SystemSlot.Audio);
        RunSystem(SystemSlot.Interface);
        Lifecycle.RunGui();
        // What woke during this frame (a panel opened by a click) has its first-frame call before it is drawn.
        Lifecycle.RunStarts();
        Timing.BeginDraw();
        RunSystem(SystemSlot.Drawing);
        Timing.EndDraw();
        Tasks.ResumeEndOfFrame();
        Lifecycle.FlushDestruction();
    }

    /// <summary>Destroys an object or component at the end of the frame; it counts as none at once.</summary>
    public void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go when go.IsTemplate:
                go.IsAlive = false;
                return;
            case GameObject go:
                Lifecycle.MarkForDestruction(go);
                return;
            case Transform t:
                Log.Error($"Destroying the transform of '{t.Name}' is not allowed; destroy its object instead.");
                return;
            case Component c:
                Lifecycle.MarkForDestruction(c);
                return;
        }
    }

    /// <summary>Destroys an object at once, calls included (used when a scene is unloaded).</summary>
    public void DestroyImmediate(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        Lifecycle.DestroyNow(go);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Makes a template object that is never active; copy it with <see cref="Instantiate"/>.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, template: true);

    /// <summary>Makes a deep copy of an object or template (children and components included) in the active scene.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Clone(this, original, parent);

    /// <summary>An active object with this name in the loaded scenes (persistent scene first), or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < Scenes.SceneCountWithPersistent; i++)
        {
            var found = FindIn(Scenes.SceneAt(i).RootList, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object of the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (var i = 0; i < Scenes.SceneCountWithPersistent; i++)
        {
            foreach (var root in Scenes.SceneAt(i).RootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Adds every component of type T on active objects of the loaded scenes to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < Scenes.SceneCountWithPersistent; i++)
            foreach (var root in Scenes.SceneAt(i).RootList)
                root.GetComponentsInChildren(results);
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    private static GameObject? FindIn(List<GameObject> roots, string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindActive(child.GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void RunSystem(SystemSlot slot)
    {
        var s = _systems[(int)slot];
        if (s is null) return;
        try
        {
            s.Run(this);
        }
        catch (Exception ex)
        {
            Log.Error($"{s.GetType().Name} failed: {ex}");
        }
    }
}
