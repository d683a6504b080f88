namespace Platform.Widgets;

/// <summary>How far the pen moves for a character at a font size in pixels.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Metrics for when no font is loaded (headless runs and tests): every character half the font
/// size wide, so positions in text are easy to work out.
/// </summary>
public sealed class FixedGlyphMetrics : IGlyphMetrics
{
    public float Advance(int codepoint, float fontSize) => codepoint < 0x20 ? 0f : fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
