namespace VoiceGen;

/// <summary>
/// Cuts a sentence into subtitle lines (cues) for the panel's two rows of about 42 characters,
/// and a line longer than a row into its two rows, which the subtitle file marks with a line
/// separator (U+2028) so the panel does not wrap them by itself (that left single words like
/// "million" under a full row). It takes the fewest lines, or one more when that cuts much
/// better, with lines and rows of about equal length, preferring to cut after a comma, semicolon
/// or dash and before a word that opens a phrase ("and", "with"), and not right after an article
/// or a preposition, so "the great tent" stays with "city of Mina".
/// </summary>
internal static class SubtitleSplitter
{
    /// <summary>About how many characters one row of the panel holds.</summary>
    public const int RowLength = 42;

    /// <summary>The most characters a subtitle line holds: two rows.</summary>
    public const int MaxLineLength = 2 * RowLength;

    /// <summary>Marks where a subtitle line goes on to its second row.</summary>
    public const char RowBreak = '\u2028';

    // What a cut is worth, in characters of imbalance it may cost instead.
    private const double AfterPause = 24, BeforeOpener = 8, AfterTieWord = 30, BeforeClauseEnd = 25;

    // What one more line must save to be taken.
    private const double ExtraLine = 20;

    /// <summary>
    /// The index of the first word of every line (the first is 0), or null when a word is longer
    /// than a row or no cut gives lines the panel shows well.
    /// </summary>
    public static List<int>? Split(IReadOnlyList<string> words, string language = "en")
    {
        if (words.Count == 0 || words.Any(w => w.Length > RowLength)) return null;
        var phrases = PhraseWords.Of(language);
        var starts = new int[words.Count + 1];
        for (var i = 0; i < words.Count; i++) starts[i + 1] = starts[i] + words[i].Length + 1;
        var length = starts[^1] - 1;
        // The fewest lines that show well, or one more when that cuts much better.
        for (var lines = (length + MaxLineLength - 1) / MaxLineLength; lines <= words.Count; lines++)
        {
            if (Best(words, starts, lines, phrases) is not var (breaks, cost)) continue;
            if (lines < words.Count && Best(words, starts, lines + 1, phrases) is var (more, moreCost) && moreCost + ExtraLine < cost) return more;
            return breaks;
        }
        return null;
    }

    // The cheapest exactly `lines` lines that all show well, or null.
    private static (List<int> Breaks, double Cost)? Best(IReadOnlyList<string> words, int[] starts, int lines, PhraseWords phrases)
    {
        var count = words.Count;
        var length = starts[^1] - 1;
        var share = (length + 1.0) / lines;
        var cost = new double[lines + 1, count + 1];
        var from = new int[lines + 1, count + 1];
        for (var j = 0; j <= lines; j++)
            for (var w = 0; w <= count; w++) cost[j, w] = double.PositiveInfinity;
        cost[0, 0] = 0;
        for (var j = 1; j <= lines; j++)
        {
            for (var w = j; w <= count; w++)
            {
                if (j == lines && w != count) continue;
                var cut = w == count ? 0 : CutCost(words, w, phrases);
                for (var first = w - 1; first >= j - 1; first--)
                {
                    var lineLength = starts[w] - starts[first] - 1;
                    if (lineLength > MaxLineLength) break;
                    if (double.IsPositiveInfinity(cost[j - 1, first])) continue;
                    var own = LineCost(words, first, w, phrases);
                    if (double.IsPositiveInfinity(own)) continue;
                    var total = cost[j - 1, first] + cut + own + Math.Abs(lineLength + 1 - share) / 2;
                    if (total < cost[j, w])
                    {
                        cost[j, w] = total;
                        from[j, w] = first;
                    }
                }
            }
        }
        if (double.IsPositiveInfinity(cost[lines, count])) return null;
        var breaks = new List<int>();
        for (int j = lines, w = count; j > 0; w = from[j, w], j--) breaks.Add(from[j, w]);
        breaks.Reverse();
        return (breaks, cost[lines, count]);
    }

    // A line of words [first, end): infinite when it does not fit two rows; otherwise what its
    // best row break is worth, at half weight.
    private static double LineCost(IReadOnlyList<string> words, int first, int end, PhraseWords phrases) =>
        RowBreakOf(words, first, end, phrases).Cost;

    /// <summary>
    /// The first word of the second row of the line of words [first, end) and what that break
    /// costs; no break (-1) for a line that fits one row, infinite cost when none fits two.
    /// </summary>
    public static (int At, double Cost) RowBreakOf(IReadOnlyList<string> words, int first, int end, PhraseWords phrases)
    {
        if (Joined(words, first, end) <= RowLength) return (-1, 0);
        var best = (At: -1, Cost: double.PositiveInfinity);
        // Two words at least on each row: a lone word under a full row is what this is for.
        for (var at = first + 2; at <= end - 2; at++)
        {
            int top = Joined(words, first, at), bottom = Joined(words, at, end);
            if (top > RowLength || bottom > RowLength) continue;
            var cost = CutCost(words, at, phrases) / 2 + Math.Abs(top - bottom) / 3.0;
            if (cost < best.Cost) best = (at, cost);
        }
        return best;
    }

    // What a cut before word `at` costs: less after a pause mark or before a phrase opener, much
    // more after a word that ties itself to the next one.
    private static double CutCost(IReadOnlyList<string> words, int at, PhraseWords phrases)
    {
        var before = words[at - 1];
        if (EndsOnPause(before)) return -AfterPause;
        if (phrases.TiesToNext(before)) return AfterTieWord;
        // "tell / you, a small sign": one word torn from its clause.
        if (EndsOnPause(words[at])) return BeforeClauseEnd;
        return phrases.OpensPhrase(words[at]) ? -BeforeOpener : 0;
    }

    private static bool EndsOnPause(string word) => word[^1] is ',' or ';' or ':' or '–' or '—' or '،' or '؛' || word == "-";

    private static int Joined(IReadOnlyList<string> words, int first, int end)
    {
        var total = -1;
        for (var i = first; i < end; i++) total += words[i].Length + 1;
        return Math.Max(total, 0);
    }
}
