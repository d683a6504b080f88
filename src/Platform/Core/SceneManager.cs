namespace Platform.Core;

/// <summary>
/// Scenes registered by name and built in code; loads replace or add to the loaded scenes and
/// finish at the start of a later frame, after which <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    // Sums of frame times drift by rounding; a load due within this much counts as due.
    private const double LoadTimeTolerance = 1e-5;

    private readonly World _world;
    private readonly Dictionary<string, ISceneContent> _registry = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private readonly List<SceneLoadOperation> _due = [];
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, 0);
        ActiveScene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a loaded scene's objects have had their creation calls, before their first frame.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Called when a single load has unloaded the scenes and before the new one is built (the drawing resets its scene settings).</summary>
    public ListenerList ScenesReplaced { get; } = new();

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>True while a requested load has not finished.</summary>
    public bool IsLoadPending => _pending.Count > 0;

    internal Scene TargetScene => _building ?? ActiveScene;

    /// <summary>Registers (or replaces) the content of a scene under its name.</summary>
    public void Register(ISceneContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        _registry[content.Name] = content;
    }

    public bool IsRegistered(string name) => _registry.ContainsKey(name);

    /// <summary>Starts loading a scene; the returned operation is done on a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Request(name, mode, MinimumLoadSeconds);

    /// <summary>Loads a scene without a progress handle: it replaces the loaded scenes at the start of the next frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode, 0);

    /// <summary>
    /// Real seconds an asynchronous load takes at the least (0: it finishes on the next frame). Loads
    /// queue behind each other in request order.
    /// </summary>
    public double MinimumLoadSeconds { get; set; }

    // An unknown name gives one error line and an operation that is finished and changes nothing.
    private SceneLoadOperation Request(string? name, LoadSceneMode mode, double minimumSeconds)
    {
        if (!_registry.ContainsKey(name ?? string.Empty))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return new SceneLoadOperation(name ?? string.Empty, mode, valid: false);
        }
        var op = new SceneLoadOperation(name!, mode, valid: true)
        {
            DueFrame = _world.Time.FrameCount + 1,
            DueTime = _world.Time.RealtimeSinceStartupAsDouble + Math.Max(0, minimumSeconds),
        };
        _pending.Add(op);
        return op;
    }

    /// <summary>Finds a loaded scene by name.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Moves a root object (and its children) into the persistent scene.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent || root.IsTemplate) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Frame step: finishes every load whose frame has come, in request order.</summary>
    internal void ProcessDueLoads()
    {
        // No lambda here: its captured frame number would cost an allocation on every frame.
        if (_pending.Count == 0) return;
        var frame = _world.Time.FrameCount;
        var now = _world.Time.RealtimeSinceStartupAsDouble;
        _due.Clear();
        // Loads finish in request order: the first one that is not ready holds back those after it.
        var ready = 0;
        while (ready < _pending.Count && _pending[ready].DueFrame <= frame && _pending[ready].DueTime <= now + LoadTimeTolerance)
        {
            _due.Add(_pending[ready]);
            ready++;
        }
        if (ready == 0) return;
        _pending.RemoveRange(0, ready);
        foreach (var op in _due) Complete(op);
        _due.Clear();
    }

    /// <summary>Visits the persistent scene and every loaded scene.</summary>
    internal void ForEachScene(Action<Scene> visit)
    {
        visit(Persistent);
        foreach (var s in _loaded) visit(s);
    }

    internal int SceneCountWithPersistent => _loaded.Count + 1;

    internal Scene SceneAt(int index) => index == 0 ? Persistent : _loaded[index - 1];

    private void Complete(SceneLoadOperation op)
    {
        var content = _registry[op.SceneName];
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded) Unload(s);
            _loaded.Clear();
            ScenesReplaced.Invoke();
        }
        var scene = new Scene(op.SceneName, _nextHandle++);
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        _building = scene;
        _world.Lifecycle.BeginDeferAwake();
        try
        {
            content.Build(_world, scene);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Scene '{op.SceneName}' failed while being built: {ex.Message}");
        }
        finally
        {
            _building = null;
            _world.Lifecycle.EndDeferAwake();
        }
        op.IsDone = true;
        try
        {
            SceneLoaded?.Invoke(scene, op.Mode);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"A scene-loaded listener failed for '{op.SceneName}': {ex}");
        }
    }

    internal void UnloadAllForShutdown()
    {
        foreach (var s in _loaded) Unload(s);
        _loaded.Clear();
        Unload(Persistent);
        _pending.Clear();
    }

    private void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        var roots = scene.RootList.ToArray();
        foreach (var root in roots) _world.DestroyImmediate(root);
        scene.RootList.Clear();
    }
}
