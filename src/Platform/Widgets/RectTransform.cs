using System.Numerics;
using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// Layout of a widget inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position and a size delta, in canvas units from the top-left
/// corner with y growing downwards, as the pointer, the renderer and screenshots count: anchor (0, 0)
/// is the parent's top-left corner, (1, 1) its bottom-right, and a positive y moves a widget down.
/// On screen (<see cref="ScreenRect"/>) the same rectangle is in pixels. Both rectangles are cached
/// and worked out again only after this widget, one above it or the screen changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _cached;
    private int _screenWidth;
    private int _screenHeight;
    private float _scale;
    private bool _mirrored;
    private Canvas? _canvas;
    private Rect _rect;
    private Rect _screenRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the distance between the anchors (the plain size when anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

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
    public Canvas? Canvas
    {
        get
        {
            Refresh();
            return _canvas;
        }
    }

    /// <summary>The rectangle in canvas units from the canvas's top-left corner, before scale.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    /// <summary>
    /// The rectangle in screen pixels from the top-left corner. The scale of this widget and of every
    /// widget above it up to the canvas applies about that widget's own pivot, so children of a
    /// scaled panel shrink towards the panel's pivot with it.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Refresh();
            return _screenRect;
        }
    }

    /// <summary>Turn about the view axis in degrees, counter-clockwise positive, summed up the chain.</summary>
    public float ScreenRotation => MathUtil.ToEuler(Transform.Rotation).Z;

    // Widgets made below this one before it had a rectangle laid out against the canvas instead.
    internal override void InvokeAwake()
    {
        base.InvokeAwake();
        Transform.MarkLayoutStale();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Transform.MarkLayoutStale();
    }

    private void Refresh()
    {
        var device = World.Device;
        var stale = Transform.TakeLayoutStale();
        // A mark means marks on everything below, so the next change above is passed down again. Plain
        // objects between widgets (the canvas's own) keep no layout: their marks are taken here; each
        // widget above takes its own when it is laid out in turn.
        if (stale)
            for (var t = Transform.Parent; t is not null && t.GameObject.GetComponent<RectTransform>() is null; t = t.Parent) t.TakeLayoutStale();
        if (!stale && _cached && _screenWidth == device.ScreenWidth && _screenHeight == device.ScreenHeight
            && (_canvas is null || (_canvas.ScaleFactor.Equals(_scale) && _canvas.RightToLeft == _mirrored))) return;
        _cached = true;
        _screenWidth = device.ScreenWidth;
        _screenHeight = device.ScreenHeight;
        _canvas = GameObject.GetComponentInParent<Canvas>();
        _scale = _canvas?.ScaleFactor ?? 1f;
        _mirrored = _canvas?.RightToLeft ?? false;
        _rect = Layout(ParentRect());
        _screenRect = ToScreen();
    }

    /// <summary>Whether the widget is laid out mirrored, on a right-to-left canvas.</summary>
    public bool IsMirrored
    {
        get
        {
            Refresh();
            return _mirrored;
        }
    }

    // Mirrored, every level counts its anchors, pivot and position from the parent's right edge, so
    // the whole tree turns round the canvas's middle while each widget keeps its size.
    private Rect Layout(Rect parent)
    {
        var anchorMin = _anchorMin;
        var anchorMax = _anchorMax;
        var position = _anchoredPosition;
        var pivot = LayoutPivot;
        if (_mirrored)
        {
            anchorMin.X = 1f - _anchorMax.X;
            anchorMax.X = 1f - _anchorMin.X;
            position.X = -position.X;
        }
        var origin = new Vector2(parent.X, parent.Y);
        var extent = new Vector2(parent.Width, parent.Height);
        var aMin = origin + extent * anchorMin;
        var aMax = origin + extent * anchorMax;
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + position;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Vector2 LayoutPivot => _mirrored ? new Vector2(1f - _pivot.X, _pivot.Y) : _pivot;

    // Scales about each level's pivot up to the canvas, then turns canvas units into pixels.
    private Rect ToScreen()
    {
        var min = new Vector2(_rect.X, _rect.Y);
        var max = new Vector2(_rect.XMax, _rect.YMax);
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
        var lo = Vector2.Min(min, max) * _scale;
        var hi = Vector2.Max(min, max) * _scale;
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    /// <summary>The pivot in canvas units, before scale.</summary>
    private Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            var pivot = LayoutPivot;
            return new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        }
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null) return new Rect(0f, 0f, World.Device.ScreenWidth, World.Device.ScreenHeight);
        var canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.CanvasRect;
        var prt = parent.GameObject.GetComponent<RectTransform>();
        return prt?.Rect ?? _canvas?.CanvasRect ?? new Rect(0f, 0f, World.Device.ScreenWidth, World.Device.ScreenHeight);
    }
}
