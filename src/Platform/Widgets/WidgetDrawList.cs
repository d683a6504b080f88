using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>What kind of widget a draw is.</summary>
public enum WidgetDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One widget to draw, flattened from the canvases in drawing order. Rectangles are pixels from
/// the top-left corner; rotation is degrees clockwise on screen about the rectangle's pivot.
/// </summary>
public readonly record struct WidgetDraw(
    WidgetDrawKind Kind,
    Rect Rect,
    System.Numerics.Vector2 Pivot,
    float RotationDegrees,
    Color Color,
    Sprite? Sprite,
    string? Text,
    float FontSize,
    TextAnchor Alignment,
    bool WordWrap,
    bool PreserveAspect = false,
    bool Clipped = false,
    Rect Clip = default,
    float CornerSize = 0f,
    bool RightToLeft = false);

/// <summary>
/// Flattens the enabled canvases into draws, back to front; the topmost modal panel comes last on its
/// canvas, over the screen's other buttons. Reuses its list from frame to frame.
/// </summary>
public sealed class WidgetDrawList
{
    private readonly List<WidgetDraw> _draws = new(256);
    private GameObject? _deferred;

    public IReadOnlyList<WidgetDraw> Draws => _draws;

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _draws.Clear();
        var modal = world.Widgets.TopModal?.GameObject;
        var modalCanvas = modal?.GetComponentInParent<Canvas>();
        var canvases = world.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var scale = canvas.ScaleFactor;
            _deferred = ReferenceEquals(canvas, modalCanvas) ? modal : null;
            Walk(canvas.GameObject, scale, clipped: false, default);
            if (_deferred is not { } last) continue;
            _deferred = null;
            Walk(last, scale, clipped: false, default);
        }
    }

    // The clip is where drawing is allowed, in pixels from the top-left, when clipped is set.
    private void Walk(GameObject go, float scale, bool clipped, Rect clip)
    {
        if (!go.ActiveInHierarchy || ReferenceEquals(go, _deferred)) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            var rt = g.RectTransform;
            var r = rt.ScreenRect;
            var pivot = rt.Pivot;
            var rotation = -rt.ScreenRotation;
            switch (g)
            {
                case Image img:
                    _draws.Add(new WidgetDraw(WidgetDrawKind.Image, r, pivot, rotation, img.DrawnColor, img.Sprite, null, 0f, TextAnchor.MiddleCenter, false,
                        img.PreserveAspect, clipped, clip, img.Sprite is { SliceBorder: > 0f } ? img.CornerSize * scale : 0f));
                    break;
                case TextLabel label when label.Text.Length > 0:
                    var mirrored = rt.IsMirrored;
                    _draws.Add(new WidgetDraw(WidgetDrawKind.Text, r, pivot, rotation, label.DrawnColor, null, label.Text, label.FontSize * scale,
                        mirrored ? TextLayout.Mirror(label.Alignment) : label.Alignment, label.WordWrap, false, clipped, clip, RightToLeft: mirrored));
                    break;
            }
        }
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && go.GetComponent<RectTransform>() is { } masked)
        {
            var own = masked.ScreenRect;
            clip = clipped ? own.Intersect(clip) : own;
            clipped = true;
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, scale, clipped, clip);
    }
}
