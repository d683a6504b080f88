using System.Numerics;
using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// A vertical scroll view: <see cref="Viewport"/> is the window (its own rectangle unless set; give it a
/// <see cref="RectMask"/> to clip), <see cref="Content"/> (a child anchored to the window's top) slides
/// behind it. The wheel over the view, a drag on it and the scroll bar move it.
/// </summary>
public sealed class ScrollRect : Behaviour, IScrollHandler, IDragHandler
{
    private float _position = 1f;

    public RectTransform? Content { get; set; }

    /// <summary>The layout of the view itself (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public RectTransform? Viewport { get; set; }

    /// <summary>Follows the view and moves it; hidden while everything fits.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _scrollbar;
        set
        {
            _scrollbar?.OnValueChanged.RemoveListener(FromScrollbar);
            _scrollbar = value;
            _scrollbar?.OnValueChanged.AddListener(FromScrollbar);
            SyncScrollbar();
        }
    }

    private Scrollbar? _scrollbar;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public ListenerList<float> OnValueChanged { get; } = new();

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => _position;
        set
        {
            var v = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
            var changed = v != _position;
            _position = v;
            Apply();
            if (changed) OnValueChanged.Invoke(v);
        }
    }

    /// <summary>How far the content reaches below the window, in canvas units (0 when it fits).</summary>
    public float Overflow
    {
        get
        {
            if (Content is null || Window() is not { } window) return 0f;
            return MathF.Max(0f, Content.Rect.Height - window.Rect.Height);
        }
    }

    void IScrollHandler.OnScroll(float notches) => ScrollBy(-notches * ScrollSensitivity);

    void IDragHandler.OnBeginDrag(PointerEventData pointer) { }

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        var scale = Content?.Canvas?.ScaleFactor ?? 1f;
        // Content follows the finger: dragging up (towards the top, y falling) shows what lies below.
        ScrollBy(-pointer.Delta.Y / scale);
    }

    void IDragHandler.OnEndDrag(PointerEventData pointer) { }

    /// <summary>Moves the content by canvas units; positive shows what lies further down.</summary>
    public void ScrollBy(float units)
    {
        var overflow = Overflow;
        if (overflow <= 0f) return;
        VerticalNormalizedPosition = _position - units / overflow;
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private RectTransform? Window() => Viewport ?? GetComponent<RectTransform>();

    private void Apply()
    {
        if (Content is not null)
        {
            var p = Content.AnchoredPosition;
            // Position 1 is the top of the content, 0 its end: the content moves up (y falls) as it scrolls.
            var y = -(1f - _position) * Overflow;
            if (p.Y != y) Content.AnchoredPosition = new Vector2(p.X, y);
        }
        SyncScrollbar();
    }

    private void FromScrollbar(float value)
    {
        if (value != _position) VerticalNormalizedPosition = value;
    }

    private void SyncScrollbar()
    {
        if (_scrollbar is not { IsAlive: true } bar || Content is null || Window() is not { } window) return;
        var contentHeight = Content.Rect.Height;
        var size = contentHeight > 0f ? MathUtil.Clamp01(window.Rect.Height / contentHeight) : 1f;
        if (bar.Size != size) bar.Size = size;
        if (bar.Value != _position) bar.SetValueWithoutNotify(_position);
        var fits = Overflow <= 0f;
        if (bar.GameObject.ActiveSelf == fits) bar.GameObject.SetActive(!fits);
    }
}
