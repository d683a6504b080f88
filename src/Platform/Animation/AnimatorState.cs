namespace Platform.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a motion, a speed and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private readonly AnimatorController _controller;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, Motion? motion, int index)
    {
        _controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip or blend tree played; a state without one holds the rest pose.</summary>
    public Motion? Motion { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) ? value : 1f;
            _controller.Changed();
        }
    }

    /// <summary>Transitions in the order they are tried.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    internal int Index { get; }

    /// <summary>Adds a transition to <paramref name="destination"/> with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!_controller.Owns(destination)) throw new ArgumentException("The state belongs to another controller.", nameof(destination));
        var t = new AnimatorStateTransition(_controller, destination, duration);
        _transitions.Add(t);
        _controller.Changed();
        return t;
    }
}
