using Platform.Core;

namespace Platform.Widgets;

/// <summary>Clips the drawing and the pointer targets of its children to its own rectangle (a scroll view's window).</summary>
public sealed class RectMask : Behaviour
{
}
