namespace Platform.Desktop;

/// <summary>How far the pen moves for a character at a font size in pixels.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
