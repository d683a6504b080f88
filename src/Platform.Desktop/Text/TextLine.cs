namespace Platform.Desktop;

/// <summary>One laid-out line: a range of the text (in UTF-16 units) and its drawn width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
