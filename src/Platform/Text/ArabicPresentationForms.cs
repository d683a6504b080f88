namespace Platform.Text;

/// <summary>
/// The contextual glyphs of the Arabic letters in the Presentation Forms-A and -B blocks, which
/// fonts without their own shaping tables draw directly.
/// </summary>
public static class ArabicPresentationForms
{
    private const char First = '\u0621';
    private const char Last = '\u06D3';

    // Base letter, its first form, how many forms follow in the order isolated, final, initial, medial.
    private static readonly (char Letter, char Forms, int Count)[] Runs =
    [
        ('\u0621', '\uFE80', 1), ('\u0622', '\uFE81', 2), ('\u0623', '\uFE83', 2), ('\u0624', '\uFE85', 2),
        ('\u0625', '\uFE87', 2), ('\u0626', '\uFE89', 4), ('\u0627', '\uFE8D', 2), ('\u0628', '\uFE8F', 4),
        ('\u0629', '\uFE93', 2), ('\u062A', '\uFE95', 4), ('\u062B', '\uFE99', 4), ('\u062C', '\uFE9D', 4),
        ('\u062D', '\uFEA1', 4), ('\u062E', '\uFEA5', 4), ('\u062F', '\uFEA9', 2), ('\u0630', '\uFEAB', 2),
        ('\u0631', '\uFEAD', 2), ('\u0632', '\uFEAF', 2), ('\u0633', '\uFEB1', 4), ('\u0634', '\uFEB5', 4),
        ('\u0635', '\uFEB9', 4), ('\u0636', '\uFEBD', 4), ('\u0637', '\uFEC1', 4), ('\u0638', '\uFEC5', 4),
        ('\u0639', '\uFEC9', 4), ('\u063A', '\uFECD', 4), ('\u0641', '\uFED1', 4), ('\u0642', '\uFED5', 4),
        ('\u0643', '\uFED9', 4), ('\u0644', '\uFEDD', 4), ('\u0645', '\uFEE1', 4), ('\u0646', '\uFEE5', 4),
        ('\u0647', '\uFEE9', 4), ('\u0648', '\uFEED', 2), ('\u0649', '\uFEEF', 2), ('\u064A', '\uFEF1', 4),
        ('\u0671', '\uFB50', 2), ('\u067B', '\uFB52', 4), ('\u067E', '\uFB56', 4), ('\u0680', '\uFB5A', 4),
        ('\u067A', '\uFB5E', 4), ('\u067F', '\uFB62', 4), ('\u0679', '\uFB66', 4), ('\u06A4', '\uFB6A', 4),
        ('\u06A6', '\uFB6E', 4), ('\u0684', '\uFB72', 4), ('\u0683', '\uFB76', 4), ('\u0686', '\uFB7A', 4),
        ('\u0687', '\uFB7E', 4), ('\u068D', '\uFB82', 2), ('\u068C', '\uFB84', 2), ('\u068E', '\uFB86', 2),
        ('\u0688', '\uFB88', 2), ('\u0698', '\uFB8A', 2), ('\u0691', '\uFB8C', 2), ('\u06A9', '\uFB8E', 4),
        ('\u06AF', '\uFB92', 4), ('\u06B3', '\uFB96', 4), ('\u06B1', '\uFB9A', 4), ('\u06BA', '\uFB9E', 2),
        ('\u06BB', '\uFBA0', 4), ('\u06C0', '\uFBA4', 2), ('\u06C1', '\uFBA6', 4), ('\u06BE', '\uFBAA', 4),
        ('\u06D2', '\uFBAE', 2), ('\u06D3', '\uFBB0', 2), ('\u06AD', '\uFBD3', 4), ('\u06C7', '\uFBD7', 2),
        ('\u06C6', '\uFBD9', 2), ('\u06C8', '\uFBDB', 2), ('\u06CB', '\uFBDE', 2), ('\u06C5', '\uFBE0', 2),
        ('\u06C9', '\uFBE2', 2), ('\u06D0', '\uFBE4', 4), ('\u06CC', '\uFBFC', 4),
    ];

    private static readonly char[] Table = Build();

    /// <summary>
    /// The glyph of a letter in a position, or the letter itself when the blocks have no such glyph
    /// (a form a letter cannot take falls back to the nearest one it has: medial to final, initial to isolated).
    /// </summary>
    public static char Form(char letter, ArabicForm form)
    {
        if (letter is < First or > Last) return letter;
        var at = (letter - First) * 4;
        var glyph = Table[at + (int)form];
        if (glyph != '\0') return glyph;
        var fallback = form switch
        {
            ArabicForm.Medial => Table[at + (int)ArabicForm.Final],
            ArabicForm.Initial => Table[at + (int)ArabicForm.Isolated],
            _ => '\0',
        };
        return fallback != '\0' ? fallback : letter;
    }

    /// <summary>Whether a character is one of the alefs that lam takes into a ligature.</summary>
    public static bool IsLigatingAlef(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';

    /// <summary>The lam-alef ligature for an alef, isolated or (when lam joins the letter before) final.</summary>
    public static char LamAlef(char alef, bool final)
    {
        var isolated = alef switch
        {
            '\u0622' => '\uFEF5',
            '\u0623' => '\uFEF7',
            '\u0625' => '\uFEF9',
            _ => '\uFEFB',
        };
        return final ? (char)(isolated + 1) : isolated;
    }

    /// <summary>Whether a character is a presentation form, that is text already shaped for display.</summary>
    public static bool IsPresentationForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private static char[] Build()
    {
        var table = new char[(Last - First + 1) * 4];
        foreach (var (letter, forms, count) in Runs)
            for (var i = 0; i < count; i++) table[(letter - First) * 4 + i] = (char)(forms + i);
        // Alef maksura's joining forms live with the Uighur letters of Presentation Forms-A.
        table[('\u0649' - First) * 4 + (int)ArabicForm.Initial] = '\uFBE8';
        table[('\u0649' - First) * 4 + (int)ArabicForm.Medial] = '\uFBE9';
        return table;
    }
}
