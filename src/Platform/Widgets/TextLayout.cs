
namespace Platform.Widgets;

/// <summary>
/// Breaks text into lines: at line feeds and line separators, and at spaces (or inside an over-long word) when a width
/// is given. Reuses its line list, so laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new(16);

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>
    /// Lays out a text; a wrapping width of <see cref="float.PositiveInfinity"/> keeps lines whole.
    /// With <paramref name="rightToLeft"/>, a paragraph that holds right-to-left letters (already in
    /// display order, as shaped text is) is wrapped from its right end, where it begins to be read.
    /// </summary>
    public void Layout(string text, float fontSize, float maxWidth, IGlyphMetrics metrics, bool rightToLeft = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        _lines.Clear();
        Width = 0f;
        var start = 0;
        while (true)
        {
            var end = ParagraphEnd(text, start);
            if (rightToLeft && HoldsRightToLeft(text, start, end)) LayoutFromTheRight(text, start, end, fontSize, maxWidth, metrics);
            else LayoutFromTheLeft(text, start, end, fontSize, maxWidth, metrics);
            if (end >= text.Length) return;
            start = end + 1;
        }
    }

    /// <summary>The alignment of a mirrored label: left and right change places.</summary>
    public static TextAnchor Mirror(TextAnchor anchor) => Column(anchor) switch
    {
        0 => (TextAnchor)((int)anchor + 2),
        2 => (TextAnchor)((int)anchor - 2),
        _ => anchor,
    };

    // A line separator (U+2028) is a line break inside a paragraph, as a subtitle's row break.
    private static int ParagraphEnd(string text, int start)
    {
        var at = text.AsSpan(start).IndexOfAny('\n', '\u2028');
        return at < 0 ? text.Length : start + at;
    }

    private static bool HoldsRightToLeft(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (text[i] is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    private void LayoutFromTheLeft(string text, int paragraphStart, int end, float fontSize, float maxWidth, IGlyphMetrics metrics)
    {
        var lineStart = paragraphStart;
        var lineWidth = 0f;
        var breakAt = -1; // the space of the last break chance on this line
        var i = paragraphStart;
        while (i < end)
        {
            var c = text[i];
            var codepoint = CodepointAt(text, i, out var units);
            var advance = c == '\r' ? 0f : metrics.Advance(codepoint, fontSize);
            if (c == ' ')
            {
                // A space may hang past the edge; the break happens before the next word.
                breakAt = i;
            }
            else if (lineWidth + advance > maxWidth && HasInk(text, lineStart, i))
            {
                if (breakAt >= lineStart && HasInk(text, lineStart, breakAt))
                {
                    Emit(text, lineStart, breakAt, fontSize, metrics);
                    lineStart = SkipSpaces(text, breakAt);
                    lineWidth = Measure(text, lineStart, i, fontSize, metrics);
                }
                else
                {
                    // One word wider than the line: break inside it.
                    Emit(text, lineStart, i, fontSize, metrics);
                    lineStart = i;
                    lineWidth = 0f;
                }
                breakAt = -1;
                continue;
            }
            lineWidth += advance;
            i += units;
        }
        Emit(text, lineStart, end, fontSize, metrics);
    }

    // The mirror of the above for text in display order that reads from the right: each line takes
    // the most whole words that fit from the right end of what is left, and the next line goes on
    // to their left.
    private void LayoutFromTheRight(string text, int paragraphStart, int end, float fontSize, float maxWidth, IGlyphMetrics metrics)
    {
        var lineEnd = end;
        var lines = _lines.Count;
        while (true)
        {
            while (lineEnd > paragraphStart && text[lineEnd - 1] is ' ' or '\r') lineEnd--;
            if (lineEnd <= paragraphStart)
            {
                // A paragraph of nothing but spaces is still one (empty) line.
                if (_lines.Count == lines) Emit(text, paragraphStart, paragraphStart, fontSize, metrics);
                return;
            }
            var lineStart = lineEnd;
            var width = 0f;
            var breakAt = -1; // the space left of the last whole word that fitted
            var i = lineEnd - 1;
            for (; i >= paragraphStart; i--)
            {
                var c = text[i];
                var advance = c == '\r' ? 0f : metrics.Advance(c, fontSize);
                if (c == ' ')
                {
                    breakAt = i;
                }
                else if (width + advance > maxWidth && lineStart < lineEnd)
                {
                    if (breakAt >= 0 && HasInk(text, breakAt + 1, lineEnd)) lineStart = breakAt + 1;
                    break;
                }
                width += advance;
                lineStart = i;
            }
            if (i < paragraphStart) lineStart = paragraphStart;
            while (lineStart < lineEnd && text[lineStart] == ' ') lineStart++;
            Emit(text, lineStart, lineEnd, fontSize, metrics);
            lineEnd = lineStart;
        }
    }

    /// <summary>Offset that places content of a size in a space: 0 for start, half the rest for middle, all of it for end.</summary>
    public static float Align(float space, float used, int part) => part switch
    {
        1 => (space - used) * 0.5f,
        2 => space - used,
        _ => 0f,
    };

    /// <summary>Column of an anchor: 0 left, 1 centre, 2 right.</summary>
    public static int Column(TextAnchor anchor) => (int)anchor % 3;

    /// <summary>Row of an anchor: 0 upper, 1 middle, 2 lower.</summary>
    public static int Row(TextAnchor anchor) => (int)anchor / 3;

    /// <summary>The character at an index, joining a surrogate pair.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    private void Emit(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        // Trailing spaces are not drawn and must not shift right-aligned or centred lines.
        while (end > start && text[end - 1] is ' ' or '\r') end--;
        var width = Measure(text, start, end, fontSize, metrics);
        _lines.Add(new TextLine(start, end - start, width));
        if (width > Width) Width = width;
    }

    /// <summary>The font size at which a text fits on one line of <paramref name="room"/>: its own size when it fits, smaller when not.</summary>
    public static float FontSizeToFit(string text, float fontSize, float room, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(text);
        var width = Measure(text, 0, text.Length, fontSize, metrics);
        return room > 0f && width > room ? fontSize * room / width : fontSize;
    }

    /// <summary>The width of text[start..end) on one line at a font size.</summary>
    public static float Measure(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        var width = 0f;
        for (var i = start; i < end;)
        {
            var codepoint = CodepointAt(text, i, out var units);
            if (codepoint != '\r') width += metrics.Advance(codepoint, fontSize);
            i += units;
        }
        return width;
    }

    private static int SkipSpaces(string text, int index)
    {
        while (index < text.Length && text[index] == ' ') index++;
        return index;
    }

    private static bool HasInk(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (text[i] is not ' ' and not '\r') return true;
        return false;
    }
}
