using Platform.Core;

namespace Platform.Widgets;

/// <summary>
/// Marks a widget tree as a modal panel. While the topmost open one is shown it takes every pointer
/// event, inside and outside its rectangle: only its own controls (and canvases sorted above its
/// canvas) can be pressed, the world gets no taps, and it is drawn over the rest of its canvas.
/// Escape closes it through <see cref="OnClose"/>. The last panel opened is the topmost.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>Called when Escape asks the topmost panel to close.</summary>
    public ListenerList OnClose { get; } = new();

    protected override void OnEnable() => World.Widgets.OpenModal(this);

    protected override void OnDisable() => World.Widgets.CloseModal(this);
}
