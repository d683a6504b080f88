using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>A drawn widget: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer rays (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour the owning control multiplies in for its state (hover, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawnColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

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

    /// <summary>Drawn size in canvas units of the corners of a sliced sprite (a rounded rectangle's radius).</summary>
    public float CornerSize { get; set; } = 12f;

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

/// <summary>Raises its listener list on a pointer click, like a button without a look of its own.</summary>
public sealed class PointerClickTrigger : Behaviour, IPointerClickHandler
{
    public ListenerList OnPointerClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(int pointerId) => OnPointerClick.Invoke();
}
