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

    /// <summary>Canvases with higher orders are drawn over (and catch the pointer before) lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            World.Rendering.Reorder(this);
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = World.Device.ScreenWidth / ReferenceResolution.X;
            var h = World.Device.ScreenHeight / ReferenceResolution.Y;
            return MathF.Exp((MathF.Log(w) + MathF.Log(h)) / 2f);
        }
    }

    /// <summary>The canvas rectangle in canvas units (bottom-left origin).</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0f, 0f, World.Device.ScreenWidth / s, World.Device.ScreenHeight / s);
        }
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
