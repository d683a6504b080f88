using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Widgets;

/// <summary>
/// Pointer handling for widgets: casts the pointer into the canvases, remembers what a press
/// landed on and clicks it when the press ends over the same handler. Mouse pointer id is -1;
/// touches use their finger ids.
/// </summary>
public sealed class WidgetEvents
{
    private readonly World _world;
    private readonly List<Graphic> _hits = new(16);
    private readonly Dictionary<int, IPointerClickHandler?> _pressed = [];

    internal WidgetEvents(World world) => _world = world;

    /// <summary>Fills <paramref name="results"/> with the pointer targets under a screen point, topmost first; returns their count.</summary>
    public int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvases = _world.Rendering.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var start = results.Count;
            Collect(canvases[i].GameObject, screenPoint, results);
            results.Reverse(start, results.Count - start);
        }
        return results.Count;
    }

    /// <summary>Whether any pointer target lies under the screen point.</summary>
    public bool IsPointerOverWidget(Vector2 screenPoint) => RaycastAll(screenPoint, _hits) > 0;

    /// <summary>Whether the mouse (or the first touch) is over a pointer target.</summary>
    public bool IsPointerOverWidget()
    {
        var input = _world.Input;
        var p = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        return IsPointerOverWidget(p);
    }

    /// <summary>Frame step: routes presses and releases of touches, or of the mouse in frames without touches.</summary>
    internal void Process()
    {
        if (_world.Rendering.Canvases.Count == 0) return;
        var input = _world.Input;
        // Touch screens also report their first finger as the mouse; that finger must click once, not twice.
        if (input.TouchCount == 0)
        {
            if (input.GetMouseButtonDown(0)) _pressed[-1] = HandlerAt(input.MousePosition);
            if (input.GetMouseButtonUp(0)) Release(-1, input.MousePosition);
            return;
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) _pressed[t.FingerId] = HandlerAt(t.Position);
            else if (t.Phase == TouchPhase.Ended) Release(t.FingerId, t.Position);
            else if (t.Phase == TouchPhase.Canceled) _pressed.Remove(t.FingerId);
        }
    }

    private void Release(int pointerId, Vector2 position)
    {
        if (!_pressed.Remove(pointerId, out var pressed) || pressed is null) return;
        if (!ReferenceEquals(HandlerAt(position), pressed)) return;
        if (pressed is Behaviour { IsActiveAndEnabled: false }) return;
        try
        {
            pressed.OnPointerClick(pointerId);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"A click handler on '{(pressed as Component)?.Name}' failed: {ex}");
        }
    }

    private IPointerClickHandler? HandlerAt(Vector2 position)
    {
        if (RaycastAll(position, _hits) == 0) return null;
        for (var t = _hits[0].Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
                if (c.IsAlive && c is IPointerClickHandler h && c is Behaviour { IsActiveAndEnabled: true }) return h;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static void Collect(GameObject go, Vector2 point, List<Graphic> results)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
        {
            if (c is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.RectTransform.ScreenRect.Contains(point))
                results.Add(g);
        }
        foreach (var child in go.Transform.ChildList) Collect(child.GameObject, point, results);
    }
}
