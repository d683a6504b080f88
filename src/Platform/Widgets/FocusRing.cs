using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// A thin frame round the control under this object that has the focus, while the focus was moved by
/// the keys or a pad (<see cref="WidgetEvents.FocusShown"/>): a tint alone is too faint to follow on a
/// coloured button. The frame lies just outside the control's rectangle, so it covers nothing of it,
/// and it takes no pointer events. It is made the first time it shows and only moves when the focus does.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Width of the frame's lines, in canvas units.</summary>
    public const float LineWidth = 3f;

    /// <summary>Room between the control's edge and the frame, in canvas units.</summary>
    public const float Gap = 3f;

    private GameObject? _ring;
    private Selectable? _around;

    public Color Color { get; set; } = new(0.15f, 0.13f, 0.1f);

    /// <summary>The control the frame is round now, or null.</summary>
    public Selectable? Around => _ring is { ActiveSelf: true } ? _around : null;

    protected override void LateUpdate()
    {
        // A control that went away takes the frame with it.
        if (_ring is { IsAlive: false }) _ring = null;
        var widgets = World.Widgets;
        var target = widgets.FocusShown && widgets.Focused is { IsActiveAndEnabled: true } f && WidgetEvents.IsUnder(f.Transform, Transform) ? f : null;
        if (ReferenceEquals(target, Around)) return;
        _around = target;
        if (target is null)
        {
            _ring?.SetActive(false);
            return;
        }
        _ring ??= Build();
        _ring.Transform.SetParent(target.Transform, worldPositionStays: false);
        _ring.SetActive(true);
    }

    protected override void OnDisable() => _ring?.SetActive(false);

    private GameObject Build()
    {
        var ring = GameObject.CreateChild("FocusRing");
        ring.AddComponent<RectTransform>().Stretch();
        var across = 2f * (Gap + LineWidth);
        Line(ring, "Top", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -Gap), new Vector2(across, LineWidth));
        Line(ring, "Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, Gap), new Vector2(across, LineWidth));
        Line(ring, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-Gap, 0f), new Vector2(LineWidth, 2f * Gap));
        Line(ring, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(Gap, 0f), new Vector2(LineWidth, 2f * Gap));
        return ring;
    }

    private void Line(GameObject ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = ring.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var line = go.AddComponent<Image>();
        line.Color = Color;
        line.RaycastTarget = false;
    }
}
