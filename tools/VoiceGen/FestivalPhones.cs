namespace VoiceGen;

/// <summary>
/// Festival's English phones (the lexicon's ASCII set) as the IPA letters the lip-sync data is
/// written in, so the game maps them onto mouth shapes the same way as the other voice's.
/// </summary>
internal static class FestivalPhones
{
    private static readonly Dictionary<string, string> Ipa = new(StringComparer.Ordinal)
    {
        ["aa"] = "ɑː", ["ae"] = "æ", ["ah"] = "ʌ", ["ao"] = "ɔː", ["aw"] = "aʊ", ["ax"] = "ə", ["axr"] = "ə",
        ["ay"] = "aɪ", ["eh"] = "ɛ", ["er"] = "ɜː", ["ey"] = "eɪ", ["ih"] = "ɪ", ["iy"] = "iː", ["ow"] = "oʊ",
        ["oy"] = "ɔɪ", ["uh"] = "ʊ", ["uw"] = "uː",
        ["b"] = "b", ["ch"] = "tʃ", ["d"] = "d", ["dh"] = "ð", ["dx"] = "ɾ", ["el"] = "əl", ["em"] = "m",
        ["en"] = "n", ["f"] = "f", ["g"] = "ɡ", ["hh"] = "h", ["hv"] = "h", ["jh"] = "dʒ", ["k"] = "k",
        ["l"] = "l", ["m"] = "m", ["n"] = "n", ["nx"] = "n", ["ng"] = "ŋ", ["p"] = "p", ["r"] = "ɹ",
        ["s"] = "s", ["sh"] = "ʃ", ["t"] = "t", ["th"] = "θ", ["v"] = "v", ["w"] = "w", ["y"] = "j",
        ["z"] = "z", ["zh"] = "ʒ",
        // Pauses and breaths: the mouth at rest, which the lip-sync data writes as an empty name.
        ["pau"] = "", ["h#"] = "", ["brth"] = "", ["sil"] = "",
    };

    /// <summary>The IPA name of a phone, "" for a pause, null for a phone this table does not know.</summary>
    public static string? ToIpa(string phone) => Ipa.GetValueOrDefault(phone);
}
