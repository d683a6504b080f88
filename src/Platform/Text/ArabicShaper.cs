namespace Platform.Text;

/// <summary>
/// Joins Arabic letters in logical order: each letter becomes the presentation form of its place
/// (isolated, initial, medial, final), lam before alef becomes one ligature, and digits take the
/// asked-for form.
/// </summary>
internal static class ArabicShaper
{
    /// <summary>
    /// Shapes <paramref name="input"/> into <paramref name="output"/> and writes the direction class
    /// of every output character (taken from the character before shaping). Returns the output length,
    /// which is at most the input length.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> input, DigitForm digits, Span<char> output, Span<BidiClass> classes)
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            var type = ArabicJoining.Of(c);
            if (type is not (ArabicJoiningType.DualJoining or ArabicJoiningType.RightJoining))
            {
                // Hamza joins nothing but still has a glyph of its own in the presentation forms.
                var shown = type == ArabicJoiningType.NonJoining ? ArabicPresentationForms.Form(Digit(c, digits), ArabicForm.Isolated) : c;
                output[count] = shown;
                classes[count++] = BidiClasses.Of(shown);
                continue;
            }
            var previous = Neighbour(input, i, -1);
            var next = Neighbour(input, i, +1);
            var joinsPrevious = previous >= 0 && ArabicJoining.JoinsForward(ArabicJoining.Of(input[previous]));
            if (c == '\u0644' && next >= 0 && ArabicPresentationForms.IsLigatingAlef(input[next]))
            {
                output[count] = ArabicPresentationForms.LamAlef(input[next], joinsPrevious);
                classes[count++] = BidiClass.AL;
                // Marks between the lam and the alef stay with the ligature.
                for (var m = i + 1; m < next; m++)
                {
                    output[count] = input[m];
                    classes[count++] = BidiClass.NSM;
                }
                i = next;
                continue;
            }
            var joinsNext = next >= 0 && ArabicJoining.JoinsForward(type) && ArabicJoining.JoinsBackward(ArabicJoining.Of(input[next]));
            var form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => ArabicForm.Medial,
                (true, false) => ArabicForm.Final,
                (false, true) => ArabicForm.Initial,
                _ => ArabicForm.Isolated,
            };
            output[count] = ArabicPresentationForms.Form(c, form);
            classes[count++] = BidiClass.AL;
        }
        return count;
    }

    /// <summary>Whether any character of the text needs shaping, reordering or a digit change.</summary>
    public static bool NeedsWork(ReadOnlySpan<char> text, DigitForm digits)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFEFF') return true;
            if (digits == DigitForm.ArabicIndic && c is >= '0' and <= '9') return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the text holds presentation forms and no Arabic letters in logical form: text that
    /// was corrected before, which is already in display order.
    /// </summary>
    public static bool IsAlreadyShaped(ReadOnlySpan<char> text)
    {
        var shaped = false;
        foreach (var c in text)
        {
            if (ArabicPresentationForms.IsPresentationForm(c)) shaped = true;
            // Letters only: the Urdu full stop and the Arabic comma sit in the letters' block but are never shaped.
            else if (c is >= '\u0590' and <= '\u08FF' && char.IsLetter(c) && ArabicJoining.Of(c) != ArabicJoiningType.Transparent && BidiClasses.Of(c) is BidiClass.AL or BidiClass.R) return false;
        }
        return shaped;
    }

    /// <summary>The text with its digits in the asked-for form and nothing else changed.</summary>
    public static string WithDigits(string text, DigitForm digits)
    {
        var changed = false;
        foreach (var c in text)
            if (Digit(c, digits) != c) changed = true;
        if (!changed) return text;
        return string.Create(text.Length, (text, digits), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = Digit(state.text[i], state.digits);
        });
    }

    private static int Neighbour(ReadOnlySpan<char> input, int at, int step)
    {
        for (var j = at + step; j >= 0 && j < input.Length; j += step)
            if (ArabicJoining.Of(input[j]) != ArabicJoiningType.Transparent) return j;
        return -1;
    }

    private static char Digit(char c, DigitForm digits)
    {
        if (digits == DigitForm.ArabicIndic)
        {
            if (c is >= '0' and <= '9') return (char)('\u0660' + (c - '0'));
            if (c is >= '\u06F0' and <= '\u06F9') return (char)('\u0660' + (c - '\u06F0'));
            return c;
        }
        if (c is >= '\u0660' and <= '\u0669') return (char)('0' + (c - '\u0660'));
        if (c is >= '\u06F0' and <= '\u06F9') return (char)('0' + (c - '\u06F0'));
        return c;
    }
}
