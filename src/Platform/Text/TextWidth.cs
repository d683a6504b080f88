namespace Platform.Text;

/// <summary>Width of a piece of display text in the units of a label (pixels for a widget label).</summary>
public delegate float TextWidth(ReadOnlySpan<char> text);
