using System.Text.RegularExpressions;

namespace VoiceGen;

/// <summary>
/// A sentence may give a word its own pronunciation as "{shown|spoken}": the subtitle shows the
/// first part, the synthesiser speaks the second, which may be phonemes in double brackets.
/// </summary>
internal static partial class Pronunciation
{
    [GeneratedRegex(@"\{([^{}|]*)\|([^{}]*)\}")]
    private static partial Regex Marked();

    // A word runs to the next space outside a mark, so a mark stays whole even with spaces inside.
    [GeneratedRegex(@"(?:\{[^{}|]*\|[^{}]*\}|\S)+")]
    private static partial Regex Word();

    public static string Shown(string sentence) => Marked().Replace(sentence, "$1");

    public static string Spoken(string sentence) => Marked().Replace(sentence, "$2");

    /// <summary>The whole text the synthesiser speaks for a speech: its sentences, spoken, one space apart.</summary>
    public static string SpokenText(IEnumerable<string> sentences) => string.Join(' ', sentences.Select(Spoken));

    /// <summary>
    /// The shown words of a sentence with their places in the spoken text, the sentence's spoken
    /// form starting at <paramref name="spokenOffset"/>; null when a word's place cannot be told
    /// (a mark the two readings see differently).
    /// </summary>
    public static List<ScriptWord>? Words(string sentence, int spokenOffset)
    {
        var spoken = Spoken(sentence);
        var words = new List<ScriptWord>();
        foreach (Match word in Word().Matches(sentence))
        {
            var start = Spoken(sentence[..word.Index]).Length;
            var said = Spoken(word.Value);
            if (string.CompareOrdinal(spoken, start, said, 0, said.Length) != 0 || start + said.Length > spoken.Length) return null;
            var shown = Shown(word.Value).Trim();
            if (shown.Length > 0) words.Add(new ScriptWord(shown, spokenOffset + start, said.Length));
        }
        return words;
    }
}
