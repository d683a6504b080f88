using Platform.Widgets;

namespace Selvorn.Dialogue;

/// <summary>
/// Lays a subtitle line that does not fit one row, and does not say itself where its rows break, on
/// two rows of about equal width, preferring a break after a punctuation mark or before a joining
/// word, so no single word hangs on a row of its own.
/// </summary>
public static class SubtitleRows
{
    // A break at a phrase boundary may make the rows this share of the row width less even.
    private const float PhraseBonus = 0.18f;

    /// <summary>The line separator the subtitle files mark a row break with.</summary>
    public const char RowBreak = '\u2028';

    private static readonly string[] JoiningWords =
    [
        "and", "or", "but", "that", "which", "who", "where", "when", "with", "for", "to", "in", "on", "at", "from",
        "und", "oder", "aber", "dass", "die", "der", "das", "wo", "wenn", "mit", "für", "zu", "im", "in", "auf", "von", "nach",
    ];

    /// <summary>
    /// <paramref name="text"/> with one line feed where its two rows balance best, when it is wider
    /// than <paramref name="rowWidth"/> and fits on two rows; otherwise the text as it is.
    /// </summary>
    public static string Balance(string text, float fontSize, float rowWidth, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        // A line that already says where its rows break (a line feed, or the subtitle files' line separator) keeps it.
        if (string.IsNullOrEmpty(text) || text.AsSpan().IndexOfAny('\n', RowBreak) >= 0 || rowWidth <= 0f) return text ?? string.Empty;
        if (Width(text, 0, text.Length, fontSize, metrics) <= rowWidth) return text;
        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var i = 1; i < text.Length - 1; i++)
        {
            if (text[i] != ' ') continue;
            var left = Width(text, 0, i, fontSize, metrics);
            var right = Width(text, i + 1, text.Length, fontSize, metrics);
            if (left > rowWidth || right > rowWidth) continue;
            var cost = Math.Max(left, right);
            if (IsPhraseBreak(text, i)) cost -= PhraseBonus * rowWidth;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best < 0 ? text : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }

    private static bool IsPhraseBreak(string text, int space)
    {
        if (",;:.!?–-".Contains(text[space - 1], StringComparison.Ordinal)) return true;
        var end = text.IndexOf(' ', space + 1);
        var next = text.AsSpan(space + 1, (end < 0 ? text.Length : end) - space - 1);
        foreach (var word in JoiningWords)
            if (next.Equals(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static float Width(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            var codepoint = char.IsHighSurrogate(text[i]) && i + 1 < end ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            width += metrics.Advance(codepoint, fontSize);
        }
        return width;
    }
}
