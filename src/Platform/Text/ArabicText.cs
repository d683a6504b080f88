namespace Platform.Text;

/// <summary>
/// Prepares Arabic text for a renderer that draws characters left to right without shaping of its
/// own: letters joined through their presentation forms, lam-alef ligatures, right-to-left runs in
/// display order, digits in the asked-for form, and optionally wrapped to a label's width.
/// </summary>
public static class ArabicText
{
    [ThreadStatic] private static ShapingBuffers? t_buffers;

    private static ShapingBuffers Buffers => t_buffers ??= new ShapingBuffers();

    /// <summary>
    /// The text as it is to be drawn. With <paramref name="arabic"/> the text is a right-to-left
    /// paragraph (neutral characters at its ends go to the right-to-left side); otherwise it is a
    /// left-to-right paragraph in which Arabic runs still read right to left. Lines are kept apart.
    /// Text with nothing to change is returned as it is, and text that was corrected before (it holds
    /// presentation forms and no letters in logical form) only has its digits changed.
    /// </summary>
    public static string Correct(string? text, DigitForm digits = DigitForm.Latin, bool arabic = false)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (!arabic && !ArabicShaper.NeedsWork(text, digits)) return text;
        // Corrected text passed in again (a translation inside a composed label) keeps its order.
        if (ArabicShaper.IsAlreadyShaped(text)) return ArabicShaper.WithDigits(text, digits);
        var buffers = Buffers;
        buffers.Ensure(text.Length);
        var shaped = ArabicShaper.Shape(text, digits, buffers.Shaped, buffers.Classes);
        var written = 0;
        var start = 0;
        while (start <= shaped)
        {
            var end = LineEnd(buffers.Shaped, start, shaped);
            if (start > 0) buffers.Output[written++] = '\n';
            written += WriteLine(buffers, start, end, arabic, written);
            start = end + 1;
        }
        return new string(buffers.Output, 0, written);
    }

    /// <summary>
    /// The text as it is to be drawn in a label <paramref name="width"/> wide: each paragraph wrapped
    /// at spaces (a word wider than the label is cut between letters) and each line in display order.
    /// A paragraph reads right to left unless its first letter with a direction is left to right.
    /// With no width (0 or less) nothing is wrapped.
    /// </summary>
    public static string CorrectWithLineWrapping(string? text, float width, TextWidth measure, DigitForm digits = DigitForm.ArabicIndic)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var buffers = Buffers;
        buffers.Ensure(text.Length);
        var shaped = ArabicShaper.Shape(text, digits, buffers.Shaped, buffers.Classes);
        var written = 0;
        var start = 0;
        var first = true;
        while (start <= shaped)
        {
            var end = LineEnd(buffers.Shaped, start, shaped);
            var rightToLeft = ParagraphIsRightToLeft(buffers.Classes.AsSpan(start, end - start));
            var lineStart = start;
            do
            {
                var lineEnd = width > 0f ? FitLine(buffers.Shaped.AsSpan(0, end), lineStart, width, measure) : end;
                if (!first) buffers.Output[written++] = '\n';
                first = false;
                written += WriteLine(buffers, lineStart, lineEnd, rightToLeft, written);
                lineStart = lineEnd;
                while (lineStart < end && buffers.Shaped[lineStart] == ' ') lineStart++;
            }
            while (lineStart < end);
            start = end + 1;
        }
        return new string(buffers.Output, 0, written);
    }

    // Where the line that starts at start ends (a line feed, a line separator or the end of the
    // text); a line separator comes out as a line feed, since each line is laid out by itself.
    private static int LineEnd(char[] text, int start, int length)
    {
        var at = text.AsSpan(start, length - start).IndexOfAny('\n', '\u2028');
        return at < 0 ? length : start + at;
    }

    private static bool ParagraphIsRightToLeft(ReadOnlySpan<BidiClass> classes)
    {
        foreach (var c in classes)
        {
            if (c is BidiClass.R or BidiClass.AL) return true;
            if (c == BidiClass.L) return false;
        }
        return true;
    }

    // The end of the longest run of whole words from start that fits; one word at least, cut if it must be.
    private static int FitLine(ReadOnlySpan<char> paragraph, int start, float width, TextWidth measure)
    {
        var fitted = -1;
        var from = start;
        while (true)
        {
            var space = paragraph[from..].IndexOf(' ');
            var wordEnd = space < 0 ? paragraph.Length : from + space;
            if (measure(paragraph[start..wordEnd]) > width) break;
            fitted = wordEnd;
            if (wordEnd >= paragraph.Length) return wordEnd;
            from = wordEnd + 1;
        }
        if (fitted > start) return fitted;
        return CutWord(paragraph, start, width, measure);
    }

    private static int CutWord(ReadOnlySpan<char> paragraph, int start, float width, TextWidth measure)
    {
        var end = NextCluster(paragraph, start);
        while (end < paragraph.Length && paragraph[end] != ' ')
        {
            var next = NextCluster(paragraph, end);
            if (measure(paragraph[start..next]) > width) break;
            end = next;
        }
        return end;
    }

    // A letter and the marks on it are never split.
    private static int NextCluster(ReadOnlySpan<char> text, int at)
    {
        at++;
        while (at < text.Length && ArabicJoining.Of(text[at]) == ArabicJoiningType.Transparent) at++;
        return at;
    }

    // Writes one line in display order at the output's position; returns its length.
    private static int WriteLine(ShapingBuffers buffers, int start, int end, bool rightToLeft, int at)
    {
        var length = end - start;
        if (length <= 0) return 0;
        var classes = buffers.LineClasses.AsSpan(0, length);
        buffers.Classes.AsSpan(start, length).CopyTo(classes);
        BidiLine.Reorder(buffers.Shaped.AsSpan(start, length), classes, rightToLeft,
            buffers.Levels.AsSpan(0, length), buffers.Order.AsSpan(0, length), buffers.Output.AsSpan(at, length));
        return length;
    }
}
