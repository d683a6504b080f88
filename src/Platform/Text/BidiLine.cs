namespace Platform.Text;

/// <summary>
/// Puts one line of logical text into display (left-to-right drawing) order: the weak and neutral
/// rules and the reordering of the bidirectional algorithm for a single paragraph level, without
/// explicit embeddings.
/// </summary>
internal static class BidiLine
{
    /// <summary>
    /// Writes <paramref name="text"/> in display order to <paramref name="output"/>. The classes are
    /// worked on in place; levels and order are scratch of the text's length.
    /// </summary>
    public static void Reorder(ReadOnlySpan<char> text, Span<BidiClass> classes, bool rightToLeft,
        Span<byte> levels, Span<int> order, Span<char> output)
    {
        var n = text.Length;
        if (n == 0) return;
        var baseLevel = rightToLeft ? (byte)1 : (byte)0;
        var sos = rightToLeft ? BidiClass.R : BidiClass.L;
        ResolveWeak(classes, sos);
        ResolveNeutral(classes, sos);
        for (var i = 0; i < n; i++)
            levels[i] = LevelOf(classes[i], baseLevel);
        // Spaces at the end of a line go back to the paragraph's level, so they stay at its far end.
        for (var i = n - 1; i >= 0 && text[i] is ' ' or '\t'; i--) levels[i] = baseLevel;

        byte highest = 0;
        var lowestOdd = byte.MaxValue;
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            var level = levels[i];
            if (level > highest) highest = level;
            if ((level & 1) == 1 && level < lowestOdd) lowestOdd = level;
        }
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < n && levels[order[i]] >= level) i++;
                order[start..i].Reverse();
            }
        }

        for (var i = 0; i < n; i++)
        {
            var at = order[i];
            output[i] = (levels[at] & 1) == 1 ? BidiClasses.Mirror(text[at]) : text[at];
        }
        KeepMarksAfterTheirLetters(text, order, levels, output);
    }

    private static byte LevelOf(BidiClass type, byte baseLevel)
    {
        if (baseLevel == 0)
            return type switch
            {
                BidiClass.R => 1,
                BidiClass.AN or BidiClass.EN => 2,
                _ => 0,
            };
        return type is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)2 : (byte)1;
    }

    private static void ResolveWeak(Span<BidiClass> t, BidiClass sos)
    {
        var n = t.Length;
        // Marks take the class of what they sit on.
        var previous = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] == BidiClass.NSM) t[i] = previous;
            previous = t[i];
        }
        // European digits after Arabic letters are Arabic numbers; Arabic letters count as right-to-left.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            switch (t[i])
            {
                case BidiClass.L or BidiClass.R or BidiClass.AL:
                    lastStrong = t[i];
                    break;
                case BidiClass.EN when lastStrong == BidiClass.AL:
                    t[i] = BidiClass.AN;
                    break;
            }
        }
        for (var i = 0; i < n; i++)
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // One separator between two numbers of a kind belongs to the number ("3.5", "1,000").
        for (var i = 1; i < n - 1; i++)
        {
            var before = t[i - 1];
            var after = t[i + 1];
            if (t[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN) t[i] = before;
        }
        // Terminators next to European numbers ("50%", "$5") join them.
        for (var i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            var end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            var touches = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (touches) t[i..end].Fill(BidiClass.EN);
            i = end - 1;
        }
        for (var i = 0; i < n; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        // European numbers in left-to-right text are simply left-to-right.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    private static void ResolveNeutral(Span<BidiClass> t, BidiClass sos)
    {
        var n = t.Length;
        var i = 0;
        while (i < n)
        {
            if (t[i] is not (BidiClass.WS or BidiClass.ON))
            {
                i++;
                continue;
            }
            var start = i;
            while (i < n && t[i] is BidiClass.WS or BidiClass.ON) i++;
            var before = start > 0 ? Strong(t[start - 1]) : sos;
            var after = i < n ? Strong(t[i]) : sos;
            t[start..i].Fill(before == after ? before : sos);
        }
    }

    // Numbers count as right-to-left when neutrals look at their neighbours.
    private static BidiClass Strong(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    // A reversed run puts vowel marks before their letter; drawing wants the letter first.
    private static void KeepMarksAfterTheirLetters(ReadOnlySpan<char> text, ReadOnlySpan<int> order, ReadOnlySpan<byte> levels, Span<char> output)
    {
        var n = output.Length;
        var i = 0;
        while (i < text.Length && i < n)
        {
            var at = order[i];
            if ((levels[at] & 1) == 0 || ArabicJoining.Of(text[at]) != ArabicJoiningType.Transparent)
            {
                i++;
                continue;
            }
            var start = i;
            while (i < text.Length && (levels[order[i]] & 1) == 1 && ArabicJoining.Of(text[order[i]]) == ArabicJoiningType.Transparent) i++;
            if (i < text.Length && (levels[order[i]] & 1) == 1)
            {
                // Rotate the letter in front of the marks.
                var letter = output[i];
                output[start..i].CopyTo(output[(start + 1)..(i + 1)]);
                output[start] = letter;
                i++;
            }
        }
    }
}
