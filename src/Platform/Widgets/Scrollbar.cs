using System.Numerics;
using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// A vertical scroll bar: the handle's length shows how much of the content is in view, its place
/// where the view is (1 at the top). Drag the handle, or press the track to jump a page towards the pointer.
/// </summary>
public sealed class Scrollbar : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value = 1f;
    private float _size = 1f;

    /// <summary>Stretched along its parent, the track.</summary>
    public RectTransform? HandleRect { get; set; }

    public ListenerList<float> OnValueChanged { get; } = new();

    /// <summary>0 bottom, 1 top.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Share of the track the handle covers, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
        UpdateVisuals();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!IsInteractable || HandleRect is not { } handle) return;
        var h = handle.ScreenRect;
        if (h.Contains(pointer.Position)) return;
        // Pixels count down from the top: a press above the handle pages up.
        Value = _value + (pointer.Position.Y < h.Y ? _size : -_size);
    }

    void IDragHandler.OnBeginDrag(PointerEventData pointer) { }

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        var track = Track().ScreenRect;
        var free = track.Height * (1f - _size);
        if (!IsInteractable || !(free > 0f)) return;
        Value = _value - pointer.Delta.Y / free;
    }

    void IDragHandler.OnEndDrag(PointerEventData pointer) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private RectTransform Track() => HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform;

    private void UpdateVisuals()
    {
        if (HandleRect is not { IsAlive: true } handle) return;
        // Value 1 (the top of the view) puts the handle at the top of the track.
        var top = (1f - _value) * (1f - _size);
        handle.AnchorMin = new Vector2(0f, top);
        handle.AnchorMax = new Vector2(1f, top + _size);
        handle.AnchoredPosition = Vector2.Zero;
        handle.SizeDelta = Vector2.Zero;
    }
}
