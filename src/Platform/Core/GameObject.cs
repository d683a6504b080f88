namespace Platform.Core;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, one transform and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Makes a scene object in the active scene of <paramref name="world"/>.</summary>
    public GameObject(World world, string name)
        : this(world, name, template: false)
    {
    }

    internal GameObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        if (template)
        {
            _activeInHierarchy = false;
        }
        else
        {
            Scene = world.Scenes.TargetScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
            world.Lifecycle.Register(Transform);
        }
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the persistent scene for objects kept across loads).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>A template is never active; copies are made from it with <see cref="World.Instantiate"/>.</summary>
    public bool IsTemplate { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    /// <summary>Layer number 0–31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Components in attachment order, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Attaches a new component; on an active object its creation call runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a new component of a runtime type.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in _components)
            if (c.IsAlive && c is T t) results.Add(t);
    }

    /// <summary>First component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sets the active flag; the change reaches components of this object and its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsTemplate) return;
        RefreshActive();
    }

    /// <summary>Makes a child object under this one.</summary>
    public GameObject CreateChild(string childName)
    {
        var child = IsTemplate ? new GameObject(World, childName, template: true) : new GameObject(World, childName, template: false);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    internal List<Component> ComponentList => _components;

    /// <summary>The hierarchy flag as it was before destruction marked the object dead.</summary>
    internal bool WasActiveInHierarchy => _activeInHierarchy;

    internal void Attach(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        c.GameObject = this;
        _components.Add(c);
        if (IsTemplate) return;
        World.Lifecycle.Register(c);
        if (ActiveInHierarchy && !World.Lifecycle.DeferringAwake) World.Lifecycle.Awaken(c);
    }

    internal void OnParentChanged()
    {
        if (IsTemplate) return;
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, sending enable/disable and creation calls.</summary>
    internal void RefreshActive()
    {
        if (IsTemplate || !IsAlive) return;
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            if (now) foreach (var child in Transform.ChildList) child.GameObject.RefreshActive();
            return;
        }
        _activeInHierarchy = now;
        var lifecycle = World.Lifecycle;
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.IsAlive) continue;
                // During a build, creation calls wait for its end; enable calls of awake components do not.
                if (!c.Awoken)
                {
                    if (lifecycle.DeferringAwake) lifecycle.DeferAwake(c);
                    else lifecycle.Awaken(c);
                }
                else if (c.EnabledSelf) c.InvokeEnable();
            }
        }
        else
        {
            World.Tasks.StopAllOn(this);
            for (var i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsAlive && c.Awoken && c.EnabledSelf) c.InvokeDisable();
            }
        }
        // Enable and disable calls may add or remove children, so walk a copy; a pooled one, because
        // culling switches groups on and off while the player walks.
        var children = Transform.ChildList;
        var count = children.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i].GameObject.RefreshActive();
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void MarkDeadRecursive(List<GameObject> collected)
    {
        if (!IsAlive) return;
        IsAlive = false;
        collected.Add(this);
        foreach (var c in _components) c.IsAlive = false;
        foreach (var child in Transform.ChildList) child.GameObject.MarkDeadRecursive(collected);
    }
}
