/*
 * Sorts single UTF-16 units into the direction classes that line reordering works on, and supplies
 * the mirrored partner of brackets and angle quotes. BidiLine.Reorder takes the classes as input
 * and overwrites them while resolving marks, numbers and neutrals, then calls Mirror for each
 * character that ends on an odd level. Both methods here are stateless, so calls need no order.
 */
using System.Globalization;

namespace Platform.Text;

/// <summary>The direction classes that display ordering needs (a subset of the bidirectional character types).</summary>
internal enum BidiClass : byte
{
    L,
    R,
    /// <summary>
    /// Kept apart from R only until ResolveWeak has turned the European digits that follow it into
    /// AN; then it is merged into R.
    /// </summary>
    AL,
    EN,
    AN,
    ES,
    ET,
    CS,
    NSM,
    WS,
    ON,
}

internal static class BidiClasses
{
    public static BidiClass Of(char c)
    {
        if (c < '\u0080')
        {
            if (c is >= '0' and <= '9') return BidiClass.EN;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z') return BidiClass.L;
            return c switch
            {
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or '/' or ':' => BidiClass.CS,
                ' ' or '\t' => BidiClass.WS,
                _ => BidiClass.ON,
            };
        }
        // These single-character tests must precede the Arabic block test below, which covers
        // U+0600 to U+08FF and would class U+0661 as AL.
        if (c is >= '\u0660' and <= '\u0669' or '\u066B' or '\u066C') return BidiClass.AN;
        if (c is >= '\u06F0' and <= '\u06F9') return BidiClass.EN;
        if (c is '\u066A') return BidiClass.ET;
        if (c is '\u060C') return BidiClass.CS;
        if (c is '\u00A0') return BidiClass.CS;
        if (c is '\u00B0' or '\u00B1' or >= '\u00A2' and <= '\u00A5' or '\u20AC') return BidiClass.ET;
        // Text already in presentation forms is taken to be in display order already.
        if (ArabicPresentationForms.IsPresentationForm(c)) return BidiClass.L;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        // Tested before the script ranges, so an Arabic vowel mark such as U+064B becomes NSM and
        // not AL.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (c is >= '\u0590' and <= '\u05FF' or >= '\uFB1D' and <= '\uFB4F') return BidiClass.R;
        if (c is >= '\u0600' and <= '\u08FF') return BidiClass.AL;
        if (category is UnicodeCategory.SpaceSeparator) return BidiClass.WS;
        // Decimal digits reaching this point belong to other scripts, such as Devanagari, and run
        // left to right like letters.
        if (category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber)
            return BidiClass.L;
        // Surrogate halves also land here, since each is classified alone.
        return BidiClass.ON;
    }

    /// <summary>The character drawn in its place when it stands in right-to-left text (brackets face the other way).</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };
}
