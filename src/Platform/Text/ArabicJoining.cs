/*
 * Classifies characters by how they connect in cursive script, which the shaper uses to pick
 * letter forms and the line wrapper uses to keep marks with their letter. Ranges is expanded once
 * into a flat table, and Of reads that table for the Arabic blocks and falls back to Unicode
 * categories elsewhere. Two neighbours connect when JoinsForward holds for the earlier and
 * JoinsBackward for the later, in logical order. Both predicates are false for Transparent, so a
 * caller must step over marks before testing a pair.
 */
using System.Globalization;

namespace Platform.Text;

/// <summary>Joining types of the Arabic letters (U+0600 to U+06FF and the supplement U+0750 to U+077F).</summary>
public static class ArabicJoining
{
    /// <summary>
    /// Also the offset subtracted to index Table, so U+0628 (beh) sits at entry 0x28.
    /// </summary>
    private const char First = '\u0600';
    /// <summary>
    /// Inclusive. Letters beyond it, such as those from U+08A0, miss the table and come out as
    /// NonJoining through their category.
    /// </summary>
    private const char Last = '\u077F';

    // Ranges that are not non-joining; everything else in the blocks joins neither side.
    private static readonly (char From, char To, ArabicJoiningType Type)[] Ranges =
    [
        ('\u0610', '\u061A', ArabicJoiningType.Transparent),
        ('\u061C', '\u061C', ArabicJoiningType.Transparent),
        ('\u0620', '\u0620', ArabicJoiningType.DualJoining),
        ('\u0622', '\u0625', ArabicJoiningType.RightJoining),
        ('\u0626', '\u0626', ArabicJoiningType.DualJoining),
        ('\u0627', '\u0627', ArabicJoiningType.RightJoining),
        ('\u0628', '\u0628', ArabicJoiningType.DualJoining),
        ('\u0629', '\u0629', ArabicJoiningType.RightJoining),
        ('\u062A', '\u062E', ArabicJoiningType.DualJoining),
        ('\u062F', '\u0632', ArabicJoiningType.RightJoining),
        ('\u0633', '\u063F', ArabicJoiningType.DualJoining),
        ('\u0640', '\u0640', ArabicJoiningType.JoinCausing),
        ('\u0641', '\u0647', ArabicJoiningType.DualJoining),
        ('\u0648', '\u0648', ArabicJoiningType.RightJoining),
        ('\u0649', '\u064A', ArabicJoiningType.DualJoining),
        ('\u064B', '\u065F', ArabicJoiningType.Transparent),
        ('\u066E', '\u066F', ArabicJoiningType.DualJoining),
        ('\u0670', '\u0670', ArabicJoiningType.Transparent),
        ('\u0671', '\u0673', ArabicJoiningType.RightJoining),
        ('\u0675', '\u0677', ArabicJoiningType.RightJoining),
        ('\u0678', '\u0687', ArabicJoiningType.DualJoining),
        ('\u0688', '\u0699', ArabicJoiningType.RightJoining),
        ('\u069A', '\u06BF', ArabicJoiningType.DualJoining),
        ('\u06C0', '\u06C0', ArabicJoiningType.RightJoining),
        ('\u06C1', '\u06C2', ArabicJoiningType.DualJoining),
        ('\u06C3', '\u06CB', ArabicJoiningType.RightJoining),
        ('\u06CC', '\u06CC', ArabicJoiningType.DualJoining),
        ('\u06CD', '\u06CD', ArabicJoiningType.RightJoining),
        ('\u06CE', '\u06CE', ArabicJoiningType.DualJoining),
        ('\u06CF', '\u06CF', ArabicJoiningType.RightJoining),
        ('\u06D0', '\u06D1', ArabicJoiningType.DualJoining),
        ('\u06D2', '\u06D3', ArabicJoiningType.RightJoining),
        ('\u06D5', '\u06D5', ArabicJoiningType.RightJoining),
        ('\u06D6', '\u06DC', ArabicJoiningType.Transparent),
        ('\u06DF', '\u06E4', ArabicJoiningType.Transparent),
        ('\u06E7', '\u06E8', ArabicJoiningType.Transparent),
        ('\u06EA', '\u06ED', ArabicJoiningType.Transparent),
        ('\u06EE', '\u06EF', ArabicJoiningType.RightJoining),
        ('\u06FA', '\u06FC', ArabicJoiningType.DualJoining),
        ('\u06FF', '\u06FF', ArabicJoiningType.DualJoining),
        ('\u0750', '\u0758', ArabicJoiningType.DualJoining),
        ('\u0759', '\u075B', ArabicJoiningType.RightJoining),
        ('\u075C', '\u076A', ArabicJoiningType.DualJoining),
        ('\u076B', '\u076C', ArabicJoiningType.RightJoining),
        ('\u076D', '\u0770', ArabicJoiningType.DualJoining),
        ('\u0771', '\u0771', ArabicJoiningType.RightJoining),
        ('\u0772', '\u0772', ArabicJoiningType.DualJoining),
        ('\u0773', '\u0774', ArabicJoiningType.RightJoining),
        ('\u0775', '\u0777', ArabicJoiningType.DualJoining),
        ('\u0778', '\u0779', ArabicJoiningType.RightJoining),
        ('\u077A', '\u077F', ArabicJoiningType.DualJoining),
    ];

    /// <summary>
    /// Must stay below Ranges: static initializers run in textual order, and Build would otherwise
    /// find Ranges still null.
    /// </summary>
    private static readonly ArabicJoiningType[] Table = Build();

    /// <summary>The joining type of a character; outside the Arabic blocks only the zero-width joiner joins and combining marks are transparent.</summary>
    public static ArabicJoiningType Of(char c)
    {
        if (c is >= First and <= Last) return Table[c - First];
        // Needs its own test because the joiner's Unicode category is Format, which the fallback
        // below would report as NonJoining. The zero-width non-joiner, U+200C, does take that
        // fallback and so breaks a join.
        if (c == '\u200D') return ArabicJoiningType.JoinCausing;
        // Combining marks start at U+0300, so Latin text, ASCII digits and spaces skip the
        // category lookup.
        if (c < '\u0300') return ArabicJoiningType.NonJoining;
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            ? ArabicJoiningType.Transparent
            : ArabicJoiningType.NonJoining;
    }

    /// <summary>Whether a character of this type can join the character that follows it.</summary>
    internal static bool JoinsForward(ArabicJoiningType type) =>
        type is ArabicJoiningType.DualJoining or ArabicJoiningType.JoinCausing;

    /// <summary>Whether a character of this type can join the character before it.</summary>
    internal static bool JoinsBackward(ArabicJoiningType type) =>
        type is ArabicJoiningType.DualJoining or ArabicJoiningType.RightJoining or ArabicJoiningType.JoinCausing;

    private static ArabicJoiningType[] Build()
    {
        // 0x180 entries, all starting as NonJoining because that is the enum's zero value.
        // Characters in no range, such as hamza U+0621, rely on this, so NonJoining has to remain
        // the first member.
        var table = new ArabicJoiningType[Last - First + 1];
        // Both ends are included: U+0622 to U+0625 fills entries 0x22 to 0x25. A range reaching
        // outside First..Last would index out of bounds and make the type's initialization fail,
        // and where ranges overlap the later one wins.
        foreach (var (from, to, type) in Ranges)
            for (var c = from; c <= to; c++) table[c - First] = type;
        return table;
    }
}
