using System.Numerics;
using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// Root of a widget tree drawn over the 3D view. It scales with the drawing area against a
/// reference resolution, matching width and height half and half.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private int _scaledWidth = -1;
    private int _scaledHeight = -1;
    private Vector2 _scaledReference;
    private float _scaleFactor = 1f;

    /// <summary>Canvases with higher orders are drawn over (and catch the pointer before) lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            World.Canvases.Reorder(this);
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>
    /// Lays every widget on the canvas out mirrored, for a language read right to left: anchors,
    /// pivots and positions count from the right, text aligns to the other side and wraps from the
    /// right, and sliders grow from the right. Glyphs and pictures are not flipped.
    /// </summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set
        {
            if (_rightToLeft == value) return;
            _rightToLeft = value;
            Transform.MarkLayoutStale();
        }
    }

    private bool _rightToLeft;

    /// <summary>Canvas units to pixels; worked out again only when the screen or the reference size changed.</summary>
    public float ScaleFactor
    {
        get
        {
            var device = World.Device;
            if (device.ScreenWidth == _scaledWidth && device.ScreenHeight == _scaledHeight && ReferenceResolution == _scaledReference) return _scaleFactor;
            _scaledWidth = device.ScreenWidth;
            _scaledHeight = device.ScreenHeight;
            _scaledReference = ReferenceResolution;
            var w = _scaledWidth / ReferenceResolution.X;
            var h = _scaledHeight / ReferenceResolution.Y;
            _scaleFactor = MathF.Exp((MathF.Log(w) + MathF.Log(h)) / 2f);
            return _scaleFactor;
        }
    }

    /// <summary>The canvas rectangle in canvas units (top-left origin).</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0f, 0f, World.Device.ScreenWidth / s, World.Device.ScreenHeight / s);
        }
    }

    protected override void OnEnable() => World.Canvases.Add(this);

    protected override void OnDisable() => World.Canvases.Remove(this);
}
