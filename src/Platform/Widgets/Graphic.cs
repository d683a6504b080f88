using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>A drawn widget: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer rays (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout of this widget (added with it when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}

/// <summary>A picture (or a plain coloured rectangle without one).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }
}

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Size in canvas units (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;
}

/// <summary>Calls its listeners when the pointer goes down and up on it (or on a child graphic).</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public ListenerList OnClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(int pointerId)
    {
        if (Interactable) OnClick.Invoke();
    }
}

/// <summary>Raises its listener list on a pointer click, like a button without a look of its own.</summary>
public sealed class PointerClickTrigger : Behaviour, IPointerClickHandler
{
    public ListenerList OnPointerClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(int pointerId) => OnPointerClick.Invoke();
}

/// <summary>Receives clicks routed by <see cref="WidgetEvents"/>.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(int pointerId);
}
