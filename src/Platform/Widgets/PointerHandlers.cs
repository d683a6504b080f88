using System.Numerics;

namespace Platform.Widgets;

/// <summary>One pointer (the mouse, or a finger) as the widgets see it. Positions are screen pixels from the top-left.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse; a finger's id for touches.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether shift was held when the event was raised (extends a text selection).</summary>
    public bool Shift { get; internal set; }
}

/// <summary>Receives clicks routed by <see cref="WidgetEvents"/>.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(int pointerId);
}

/// <summary>Told when a press lands on it (or on a child graphic).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

/// <summary>Told when the press that landed on it ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>Follows a press that moved past the drag threshold; a drag cancels the click.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData pointer);

    void OnDrag(PointerEventData pointer);

    void OnEndDrag(PointerEventData pointer);
}

/// <summary>Told about wheel notches while the mouse is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(float notches);
}

/// <summary>Acts on Enter while it has the keyboard focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Gets Escape first while it has the keyboard focus; true keeps it from the panels' listeners.</summary>
public interface ICancelHandler
{
    bool OnCancel();
}
