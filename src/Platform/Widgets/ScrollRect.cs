using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// A vertical scroll view: its own rectangle is the window, <see cref="Content"/> (a child anchored to
/// the window's top) slides up and down behind it. The mouse wheel scrolls while the pointer is over
/// the window, and a finger (or the held mouse) drags the content along. Add a <see cref="RectMask"/>
/// to the window to hide what lies outside it.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private float _position = 1f;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => _position;
        set
        {
            _position = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
            Apply();
        }
    }

    /// <summary>How far the content reaches below the window, in canvas units (0 when it fits).</summary>
    public float Overflow
    {
        get
        {
            if (Content is null || GetComponent<RectTransform>() is not { } window) return 0f;
            return MathF.Max(0f, Content.Rect.Height - window.Rect.Height);
        }
    }

    protected override void Update()
    {
        if (GetComponent<RectTransform>() is not { } window) return;
        var over = window.ScreenRect.Contains(Input.MousePosition);
        var began = Input.GetMouseButtonDown(0);
        if (began) _dragging = over;
        else if (!Input.GetMouseButton(0)) _dragging = false;
        var overflow = Overflow;
        if (overflow <= 0f) return;
        var wheel = over ? Input.MouseScrollDelta.Y : 0f;
        // The pointer may jump to where a finger lands: a drag moves from the next frame on.
        var drag = _dragging && !began ? Input.MouseDelta.Y / (window.Canvas?.ScaleFactor ?? 1f) : 0f;
        // Up on the wheel shows what lies above; a finger moving up pulls the lower part into view.
        if (wheel != 0f || drag != 0f) VerticalNormalizedPosition = _position + (wheel * ScrollSensitivity - drag) / overflow;
    }

    private void Apply()
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new System.Numerics.Vector2(p.X, (1f - _position) * Overflow);
    }
}
