namespace Platform.Animation;

/// <summary>
/// A state machine written in code: parameters, states (a clip or a blend tree each), transitions
/// between them and from any state, and the bones its clips write. The first state added is the
/// default one. Build it once and share it between animators.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyState = [];
    private AnimatorState? _defaultState;
    private CompiledController? _compiled;
    private int _version;

    public AnimatorController(string name, PoseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        Name = name ?? string.Empty;
        Layout = layout;
    }

    public override string Name { get; }

    public override AnimatorController Source => this;

    /// <summary>The bones this controller's clips write.</summary>
    public PoseLayout Layout { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (the first added unless set).</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _defaultState = value;
            Changed();
        }
    }

    internal override int OverrideVersion => 0;

    public override AnimationClip Resolve(AnimationClip clip) => clip;

    /// <summary>Adds a parameter; names must be unique.</summary>
    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        foreach (var p in _parameters)
            if (p.NameHash == hash) throw new ArgumentException($"The parameter '{name}' clashes with '{p.Name}'.", nameof(name));
        var value = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue;
        var parameter = new AnimatorParameter(name, type, value);
        _parameters.Add(parameter);
        Changed();
        return parameter;
    }

    /// <summary>Adds a state playing <paramref name="motion"/>; names must be unique.</summary>
    public AnimatorState AddState(string name, Motion? motion)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The state '{name}' exists already.", nameof(name));
        var state = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(state);
        _defaultState ??= state;
        Changed();
        return state;
    }

    /// <summary>Adds a transition tried from every state before the state's own transitions.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!_states.Contains(destination)) throw new ArgumentException("The state belongs to another controller.", nameof(destination));
        var t = new AnimatorStateTransition(this, destination, duration);
        _anyState.Add(t);
        Changed();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every clip the states play, once each.</summary>
    public List<AnimationClip> GetClips()
    {
        var clips = new List<AnimationClip>();
        foreach (var s in _states)
        {
            switch (s.Motion)
            {
                case AnimationClip c when !clips.Contains(c):
                    clips.Add(c);
                    break;
                case BlendTree1D tree:
                    foreach (var child in tree.Children)
                        if (!clips.Contains(child.Clip)) clips.Add(child.Clip);
                    break;
            }
        }
        return clips;
    }

    internal void Changed()
    {
        _version++;
        _compiled = null;
    }

    internal bool Owns(AnimatorState state) => _states.Contains(state);

    /// <summary>The resolved form animators run; rebuilt after any change.</summary>
    internal CompiledController Compiled => _compiled ??= new CompiledController(this, _version);
}
