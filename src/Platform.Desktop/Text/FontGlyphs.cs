using Platform.Text;

namespace Platform.Desktop.Text;

/// <summary>The characters the interface font is loaded with.</summary>
internal static class FontGlyphs
{
    // German quotes and dashes, the apostrophe forms English texts use, French single guillemets, the
    // bullet, and the euro and lira signs.
    private static readonly int[] Punctuation =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x20BA,
    ];

    // Arabic comma, semicolon, question mark, digits, percent and separators, the joining stroke and
    // Urdu's full stop, which shaped text keeps in their base forms.
    private static readonly int[] ArabicBase =
    [
        0x060C, 0x061B, 0x061F, 0x0640, 0x0660, 0x0661, 0x0662, 0x0663, 0x0664, 0x0665, 0x0666, 0x0667, 0x0668, 0x0669,
        0x066A, 0x066B, 0x066C, 0x06D4,
    ];

    /// <summary>
    /// Printable Latin-1 and Latin Extended-A (Turkish's ğ, ı, İ, ş, French's œ, Ÿ), the punctuation
    /// above, and the Arabic presentation forms, ascending.
    /// </summary>
    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>(1200);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        list.AddRange(ArabicBase);
        list.AddRange(Punctuation);
        // Of Presentation Forms-A only the letters' forms the shaping writes: the block's many word
        // ligatures are large glyphs nothing draws, and they would double the atlas and its making.
        for (var letter = '\u0621'; letter <= '\u06D3'; letter++)
        {
            foreach (var form in Enum.GetValues<ArabicForm>())
            {
                var glyph = ArabicPresentationForms.Form(letter, form);
                if (glyph is >= '\uFB50' and <= '\uFDFF') list.Add(glyph);
            }
        }
        AddRange(list, 0xFE70, 0xFEFF);
        return [.. list.Distinct().Order()];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++) list.Add(c);
    }
}
