using System.Collections;
using Platform.Input;
using Platform.Logging;
using Platform.Time;

namespace Platform.Core;

/// <summary>
/// A component with lifecycle calls, per-frame calls and resumable tasks. Override the calls
/// you need; the world only schedules the per-frame kinds a type actually overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Enabled flag; disabling stops per-frame calls (tasks keep running while the object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var wasActive = IsActiveAndEnabled;
            _enabled = value;
            if (!Awoken || !IsAlive) return;
            var isActive = IsActiveAndEnabled;
            if (!wasActive && isActive) InvokeEnable();
            else if (wasActive && !isActive) InvokeDisable();
        }
    }

    /// <summary>True while alive, enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && Awoken && GameObject.ActiveInHierarchy;

    internal override bool EnabledSelf => _enabled;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal BehaviourTraits Traits => BehaviourTraits.Of(GetType());

    /// <summary>Creation call: the first call a component gets, when its object is active.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>First-frame call, before the first per-frame call.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame call.</summary>
    protected virtual void Update() { }

    /// <summary>Called after every component's per-frame call.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Immediate-mode interface pass, after the frame's widget pass has begun.</summary>
    protected virtual void OnGUI() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Starts a resumable task owned by this component; it runs to its first wait at once.</summary>
    public TaskHandle StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    /// <summary>Stops one task; a finished or foreign handle is ignored.</summary>
    public void StopTask(TaskHandle? handle) => World.Tasks.Stop(handle);

    /// <summary>Stops every task of this component.</summary>
    public void StopAllTasks() => World.Tasks.StopAll(this);

    /// <summary>Destroys an object at the end of the frame (it counts as none at once).</summary>
    protected void Destroy(EngineObject? obj) => World.Destroy(obj);

    /// <summary>Makes a copy of a template (and its children and components) in the active scene.</summary>
    protected GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Shorthand for the world's time.</summary>
    protected GameTime Time => World.Time;

    /// <summary>Shorthand for the world's input.</summary>
    protected InputState Input => World.Input;

    /// <summary>Shorthand for the world's log.</summary>
    protected Log Log => World.Log;

    internal override void InvokeAwake()
    {
        base.InvokeAwake();
        Awake();
    }

    internal override void InvokeEnable()
    {
        if (!StartQueued && !Started)
        {
            StartQueued = true;
            World.Lifecycle.QueueStart(this);
        }
        OnEnable();
    }

    internal override void InvokeDisable() => OnDisable();

    internal override void InvokeDestroy() => OnDestroy();

    internal void InvokeStart()
    {
        Started = true;
        Start();
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeGui() => OnGUI();
}
