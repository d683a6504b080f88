using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// A vertical scroll view: its own rectangle is the window, <see cref="Content"/> (a child anchored to
/// the window's top) slides up and down behind it. The mouse wheel scrolls while the pointer is over
/// the window. Content outside the window is not clipped; lay the view out where overflow is covered.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    private float _position = 1f;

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
        var wheel = Input.MouseScrollDelta.Y;
        if (wheel == 0f || GetComponent<RectTransform>() is not { } window) return;
        if (!window.ScreenRect.Contains(Input.MousePosition)) return;
        var overflow = Overflow;
        if (overflow <= 0f) return;
        VerticalNormalizedPosition = _position + wheel * ScrollSensitivity / overflow;
    }

    private void Apply()
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new System.Numerics.Vector2(p.X, (1f - _position) * Overflow);
    }
}
