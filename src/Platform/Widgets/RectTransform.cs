using System.Numerics;
using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position and a size delta, in canvas units with y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors (the plain size when anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Places a fixed-size widget at an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The canvas this widget is drawn on, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units (bottom-left origin), before scale.</summary>
    public Rect Rect
    {
        get
        {
            var parentRect = ParentRect();
            var aMin = new Vector2(parentRect.X, parentRect.Y) + new Vector2(parentRect.Width, parentRect.Height) * AnchorMin;
            var aMax = new Vector2(parentRect.X, parentRect.Y) + new Vector2(parentRect.Width, parentRect.Height) * AnchorMax;
            var size = aMax - aMin + SizeDelta;
            var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            var min = pivotPos - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The rectangle in screen pixels (bottom-left origin). The scale of this widget and of every
    /// widget above it up to the canvas applies about that widget's own pivot, so children of a
    /// scaled panel shrink towards the panel's pivot with it.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var scale = canvas?.ScaleFactor ?? 1f;
            var r = Rect;
            var min = new Vector2(r.X, r.Y);
            var max = new Vector2(r.XMax, r.YMax);
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<Canvas>() is not null) break;
                if (go.GetComponent<RectTransform>() is not { } level) continue;
                var s = new Vector2(t.LocalScale.X, t.LocalScale.Y);
                var pivot = level.PivotPoint;
                min = pivot + (min - pivot) * s;
                max = pivot + (max - pivot) * s;
            }
            var lo = Vector2.Min(min, max) * scale;
            var hi = Vector2.Max(min, max) * scale;
            return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>The pivot in canvas units, before scale.</summary>
    private Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>Turn about the view axis in degrees, counter-clockwise positive, summed up the chain.</summary>
    public float ScreenRotation => MathUtil.ToEuler(Transform.Rotation).Z;

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null) return new Rect(0f, 0f, World.Device.ScreenWidth, World.Device.ScreenHeight);
        var canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.CanvasRect;
        var prt = parent.GameObject.GetComponent<RectTransform>();
        return prt?.Rect ?? ParentRectOf(parent);
    }

    private Rect ParentRectOf(Transform parent)
    {
        var canvas = parent.GameObject.GetComponentInParent<Canvas>();
        return canvas?.CanvasRect ?? new Rect(0f, 0f, World.Device.ScreenWidth, World.Device.ScreenHeight);
    }
}
