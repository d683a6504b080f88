namespace VoiceGen;

/// <summary>
/// Splits a sentence too long for the subtitle panel's two rows into lines that fit, broken
/// between words. It takes the fewest lines that fit, breaks each near its share of the sentence
/// so the lines come out about equally long, and prefers a break after a comma, semicolon or dash
/// when one lies close to where a balanced break would be.
/// </summary>
internal static class SubtitleSplitter
{
    /// <summary>The most characters a subtitle line holds: two rows of about 42.</summary>
    public const int MaxLineLength = 84;

    // How close to its balanced place a break after a pause mark must be to be preferred, as a
    // share of one line's length: a fifth keeps the lines of a 100-character sentence between 40 and 60.
    private const double PauseReach = 0.2;

    /// <summary>
    /// The index of the first word of every line (the first is 0), or null when a single word is
    /// longer than <paramref name="limit"/>.
    /// </summary>
    public static List<int>? Split(IReadOnlyList<string> words, int limit = MaxLineLength)
    {
        if (words.Count == 0 || words.Any(w => w.Length > limit)) return null;
        // starts[i]: where word i begins in the sentence joined with single spaces.
        var starts = new int[words.Count + 1];
        for (var i = 0; i < words.Count; i++) starts[i + 1] = starts[i] + words[i].Length + 1;
        var length = starts[^1] - 1;
        for (var lines = (length + limit - 1) / limit; lines <= words.Count; lines++)
            if (Best(words, starts, lines, limit) is { } breaks) return breaks;
        return null;
    }

    /// <summary>The cheapest way to make exactly <paramref name="lines"/> lines that fit, or null.</summary>
    private static List<int>? Best(IReadOnlyList<string> words, int[] starts, int lines, int limit)
    {
        var count = words.Count;
        var length = starts[^1] - 1;
        var reach = PauseReach * length / lines;
        // cost[j, w]: the cheapest j lines holding words 0 to w - 1, with a break before word w.
        var cost = new double[lines + 1, count + 1];
        var from = new int[lines + 1, count + 1];
        for (var j = 0; j <= lines; j++)
            for (var w = 0; w <= count; w++) cost[j, w] = double.PositiveInfinity;
        cost[0, 0] = 0;
        for (var j = 1; j <= lines; j++)
        {
            var target = j * (length + 1.0) / lines;
            for (var w = j; w <= count; w++)
            {
                // The last line must end with the sentence; the others are charged for their break.
                if (j == lines && w != count) continue;
                var charge = j == lines ? 0 : Charge(Math.Abs(starts[w] - target), EndsOnPause(words[w - 1]), reach);
                for (var first = w - 1; first >= j - 1; first--)
                {
                    if (starts[w] - starts[first] - 1 > limit) break;
                    var total = cost[j - 1, first] + charge;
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
        return breaks;
    }

    // A break is charged its distance from the balanced place; one after a pause mark within
    // reach of that place is charged less than any plain break, however close.
    private static double Charge(double distance, bool afterPause, double reach) =>
        afterPause && distance <= reach ? distance - reach - 1 : distance;

    private static bool EndsOnPause(string word) =>
        word[^1] is ',' or ';' or '–' or '—' || word == "-";
}
