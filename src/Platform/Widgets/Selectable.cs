using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// A control the user can point at, press and reach with Tab: it tints its target graphic for
/// hover, press, focus and disabled, fading over real time so it works while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool _interactable = true;
    private Color _from = Color.White;
    private Color _goal = Color.White;
    private double _fadeStart;
    private bool _tintSet;

    /// <summary>Whether it reacts to the pointer and the keyboard; a disabled control shows the disabled tint.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value && World.Widgets.Focused == this) World.Widgets.SetFocus(null);
        }
    }

    /// <summary>The graphic tinted for the state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Tab visits lower indices first; controls of equal index go top to bottom, then left to right.</summary>
    public int TabIndex { get; set; }

    /// <summary>Whether Tab stops here.</summary>
    public bool TabStop { get; set; } = true;

    public bool IsFocused => World.Widgets.Focused == this;

    public bool IsHovered => World.Widgets.Hovered == this;

    public bool IsPressed => World.Widgets.IsPressing(this);

    /// <summary>Interactable and on an active object.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !_interactable ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsFocused ? SelectionState.Focused
        : SelectionState.Normal;

    /// <summary>The layout of this control (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Focus() => World.Widgets.SetFocus(this);

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => World.Widgets.Register(this);

    protected override void OnDisable()
    {
        World.Widgets.Unregister(this);
        if (TargetGraphic is { } g) g.Tint = Color.White;
        _tintSet = false;
    }

    protected override void Update()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic is not { } graphic) return;
        var goal = Goal(State);
        var now = Time.RealtimeSinceStartupAsDouble;
        var fade = Colors.FadeSeconds;
        if (!_tintSet || fade <= 0f)
        {
            _from = _goal = goal;
            _tintSet = true;
        }
        else if (goal != _goal)
        {
            _from = graphic.Tint;
            _goal = goal;
            _fadeStart = now;
        }
        var t = fade > 0f ? (float)((now - _fadeStart) / fade) : 1f;
        graphic.Tint = t >= 1f ? _goal : Color.Lerp(_from, _goal, t);
    }

    /// <summary>Called when the keyboard focus arrives.</summary>
    protected internal virtual void OnFocus() { }

    /// <summary>Called when the keyboard focus leaves.</summary>
    protected internal virtual void OnBlur() { }

    private Color Goal(SelectionState state) => state switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Focused => Colors.Focused,
        _ => Colors.Normal,
    };
}
