using Platform.Core;
using Platform.Logging;

namespace Platform.Animation;

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on the bones below its object: parameters by name
/// or by <see cref="StringToHash"/> id, a playback speed, the current state and transition, and
/// animation events sent to the object's behaviours. The world's <see cref="AnimationSystem"/>
/// advances it by scaled frame time, so it stands still while the time scale is 0.
/// Setting or reading parameters allocates nothing.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private RuntimeAnimatorController? _controller;
    private float _speed = 1f;

    // Runtime state: made afresh in every copy (see Awake), never shared with a template.
    private CompiledController? _compiled;
    private float[] _values = [];
    private HashSet<int>? _warned;

    /// <summary>The controller played; assigning one with the same source keeps parameters and state.</summary>
    public RuntimeAnimatorController? RuntimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            var old = _controller;
            _controller = value;
            if (old is null || value is null || !ReferenceEquals(old.Source, value.Source)) ResetRuntime();
        }
    }

    /// <summary>Factor on the frame time (1 normal, 1.5 faster, 0 frozen).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Parameter and state id of a name (32-bit FNV-1a of its characters); compute once and reuse.</summary>
    public static int StringToHash(string name)
    {
        if (name is null) return 0;
        unchecked
        {
            var hash = 2166136261u;
            foreach (var ch in name)
            {
                hash = (hash ^ (byte)ch) * 16777619u;
                hash = (hash ^ (byte)(ch >> 8)) * 16777619u;
            }
            return (int)hash;
        }
    }

    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name) => EnsureCompiled() && _compiled!.ParameterIndex.ContainsKey(StringToHash(name));

    /// <summary>Sets a float parameter; an unknown name is logged once and ignored.</summary>
    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value);

    /// <summary>Sets a float parameter by <see cref="StringToHash"/> id.</summary>
    public void SetFloat(int id, float value) => Set(id, null, value);

    /// <summary>A parameter's value (0 when unknown).</summary>
    public float GetFloat(string name) => Get(StringToHash(name), name);

    /// <summary>A parameter's value by id (0 when unknown).</summary>
    public float GetFloat(int id) => Get(id, null);

    /// <summary>Sets a bool (a float or int parameter of that name gets 1 or 0).</summary>
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f);

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => Set(id, null, value ? 1f : 0f);

    /// <summary>Whether a bool or trigger is set (any parameter that is not 0).</summary>
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;

    /// <summary>Whether a parameter is not 0, by id.</summary>
    public bool GetBool(int id) => Get(id, null) != 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value);

    /// <summary>Sets an int parameter by id.</summary>
    public void SetInteger(int id, int value) => Set(id, null, value);

    /// <summary>An int parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);

    /// <summary>An int parameter's value by id.</summary>
    public int GetInteger(int id) => (int)Get(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1f);

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id) => Set(id, null, 1f);

    /// <summary>Clears a trigger that no transition has consumed.</summary>
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f);

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => Set(id, null, 0f);

    /// <summary>Creation call: a copy of a template starts with fresh runtime state of its own.</summary>
    protected override void Awake()
    {
        _compiled = null;
        _values = [];
        _warned = null;
        SystemIndex = -1;
        ForgetBones();
        ResetPlayback();
    }

    protected override void OnEnable() => AnimationSystem.Of(World).Add(this);

    protected override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    /// <summary>Position in the animation system's list, or -1.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Time left over from frames this animator was not stepped in (far from the camera).</summary>
    internal float MissedTime { get; set; }

    private void Set(int id, string? name, float value)
    {
        var i = ParameterIndex(id, name);
        if (i >= 0) _values[i] = value;
    }

    private float Get(int id, string? name)
    {
        var i = ParameterIndex(id, name);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParameterIndex(int id, string? name)
    {
        if (!EnsureCompiled()) return -1;
        if (_compiled!.ParameterIndex.TryGetValue(id, out var i)) return i;
        if (FirstWarning(id))
            Log.Warning($"Animator on '{Name}': the controller '{_controller!.Name}' has no parameter \"{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}\".");
        return -1;
    }

    /// <summary>Compiles (or recompiles after a change) the controller; false when there is nothing to play.</summary>
    private bool EnsureCompiled()
    {
        if (_controller is null) return false;
        var compiled = _controller.Source.Compiled;
        if (!ReferenceEquals(compiled, _compiled)) Adopt(compiled);
        return true;
    }

    private void Adopt(CompiledController compiled)
    {
        var old = _compiled;
        var values = new float[compiled.Parameters.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var p = compiled.Parameters[i];
            values[i] = old is not null && old.ParameterIndex.TryGetValue(p.NameHash, out var j) && j < _values.Length ? _values[j] : p.DefaultValue;
        }
        _values = values;
        _compiled = compiled;
        if (compiled.Problems.Length > 0 && !compiled.ProblemsLogged)
        {
            compiled.ProblemsLogged = true;
            foreach (var problem in compiled.Problems) Log.Warning($"Animator controller '{compiled.Source.Name}': {problem}.");
        }
        if (_bound && !ReferenceEquals(_boundLayout, compiled.Source.Layout)) ForgetBones();
        ResetPlayback();
        if (compiled.DefaultState >= 0) _current = StatePlayback.Enter(compiled.DefaultState, 0f);
    }

    private void ResetRuntime()
    {
        RestoreRestPose();
        ForgetBones();
        _compiled = null;
        _values = [];
        ResetPlayback();
    }

    /// <summary>True the first time a configuration problem is met, so each is logged once per animator.</summary>
    internal bool FirstWarning(int key)
    {
        _warned ??= [];
        return _warned.Add(key);
    }

    internal float ParameterValue(int index) => (uint)index < (uint)_values.Length ? _values[index] : 0f;
}
