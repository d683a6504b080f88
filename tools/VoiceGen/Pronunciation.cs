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

    public static string Shown(string sentence) => Marked().Replace(sentence, "$1");

    public static string Spoken(string sentence) => Marked().Replace(sentence, "$2");
}
