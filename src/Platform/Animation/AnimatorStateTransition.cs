namespace Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/> when all conditions hold
/// and, with an exit time, once the source state's normalised time has reached it. The two states
/// cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly AnimatorController _controller;
    private float _duration;
    private float? _exitTime;
    private float _offset;
    private bool _canTransitionToSelf;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination, float duration)
    {
        _controller = controller;
        Destination = destination;
        _duration = Sanitize(duration);
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _duration = Sanitize(value);
            _controller.Changed();
        }
    }

    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime
    {
        get => _exitTime;
        set
        {
            _exitTime = value is { } v && float.IsFinite(v) ? Math.Max(0f, v) : null;
            _controller.Changed();
        }
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = float.IsFinite(value) ? value : 0f;
            _controller.Changed();
        }
    }

    /// <summary>For transitions from any state: may it restart the state that is playing.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _canTransitionToSelf = value;
            _controller.Changed();
        }
    }

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Changed();
        return this;
    }

    /// <summary>The bool is true, or the trigger is set (and is then consumed).</summary>
    public AnimatorStateTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorStateTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Sets the exit time; returns the transition for chaining.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
