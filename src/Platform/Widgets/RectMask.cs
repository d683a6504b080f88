using Platform.Core;

namespace Platform.Widgets;

/// <summary>Clips the widgets below it to its own rectangle (a scroll view's window, for one).</summary>
public sealed class RectMask : Behaviour
{
}
