namespace Platform.Widgets;

/// <summary>One laid-out line: a range of the text (in UTF-16 units) and its drawn width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
