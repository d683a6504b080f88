namespace Platform.Core;

/// <summary>A part attached to a scene object. Its name is its object's name.</summary>
public abstract class Component : EngineObject
{
    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world that runs this component.</summary>
    public World World => GameObject.World;

    public override string Name
    {
        get => GameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    /// <summary>Creation order within the world; ties in run order are broken by it.</summary>
    internal long Sequence { get; set; }

    /// <summary>Whether the creation call has run.</summary>
    internal bool Awoken { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Called by the world when the component is first created on an active object.</summary>
    internal virtual void InvokeAwake() => Awoken = true;

    /// <summary>Called when the component becomes active and enabled.</summary>
    internal virtual void InvokeEnable() { }

    /// <summary>Called when the component stops being active and enabled.</summary>
    internal virtual void InvokeDisable() { }

    /// <summary>Called once when the component is destroyed, after its disable call.</summary>
    internal virtual void InvokeDestroy() { }

    /// <summary>Whether the component currently counts as enabled (plain components always do).</summary>
    internal virtual bool EnabledSelf => true;
}
