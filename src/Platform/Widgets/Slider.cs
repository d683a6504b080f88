using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Widgets;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the track (left is the
/// minimum) or with the arrow keys while focused. The fill grows from the left to the handle; on a
/// mirrored canvas everything runs from the right, the horizontal arrows included.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left of its parent to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value along its parent, the track the pointer is measured against.</summary>
    public RectTransform? HandleRect { get; set; }

    public ListenerList<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Clean(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * MathUtil.Clamp01(value);
    }

    /// <summary>Sets the value and its look without calling the listeners (for restoring stored values).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clean(value);
        UpdateVisuals();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer) => Follow(pointer);

    void IDragHandler.OnBeginDrag(PointerEventData pointer) => Follow(pointer);

    void IDragHandler.OnDrag(PointerEventData pointer) => Follow(pointer);

    void IDragHandler.OnEndDrag(PointerEventData pointer) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        _value = Clean(_value);
        UpdateVisuals();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused || !IsInteractable) return;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        // Mirrored, the fill runs from the right, so Left moves the handle towards the maximum.
        var mirrored = Track().IsMirrored;
        var up = mirrored ? KeyCode.LeftArrow : KeyCode.RightArrow;
        var down = mirrored ? KeyCode.RightArrow : KeyCode.LeftArrow;
        if (Input.GetKeyDown(up) || Input.GetKeyDown(KeyCode.UpArrow)) Value = _value + step;
        if (Input.GetKeyDown(down) || Input.GetKeyDown(KeyCode.DownArrow)) Value = _value - step;
    }

    private void Follow(PointerEventData pointer)
    {
        if (!IsInteractable) return;
        var rect = Track();
        var track = rect.ScreenRect;
        if (!(track.Width > 0f)) return;
        // Mirrored, the track fills from its right end.
        var along = rect.IsMirrored ? track.XMax - pointer.Position.X : pointer.Position.X - track.X;
        NormalizedValue = along / track.Width;
    }

    private RectTransform Track() => HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform;

    private float Clean(float value)
    {
        if (float.IsNaN(value)) value = MinValue;
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        var v = Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect is { IsAlive: true } fill)
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(t, 1f);
            fill.AnchoredPosition = Vector2.Zero;
            fill.SizeDelta = Vector2.Zero;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            handle.AnchorMin = new Vector2(t, 0f);
            handle.AnchorMax = new Vector2(t, 1f);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
