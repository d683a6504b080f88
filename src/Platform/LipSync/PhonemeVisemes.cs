namespace Platform.LipSync;

/// <summary>
/// Maps phoneme names onto mouth shapes. Names are IPA letters as the voice generator writes them
/// ("m", "aɪ", "ʃ", "iː"); the ASCII spellings synthesisers also use ("a:", "E", "S") map the same
/// way. A name of several letters takes the shape of its first sound, which is what the eye
/// catches; anything unknown counts as a slightly open mouth rather than a closed one.
/// </summary>
public static class PhonemeVisemes
{
    public static Viseme Of(ReadOnlySpan<char> phoneme)
    {
        phoneme = phoneme.Trim();
        // Stress marks lead some names.
        while (phoneme.Length > 0 && phoneme[0] is '\'' or ',' or '%' or '=' or 'ˈ' or 'ˌ') phoneme = phoneme[1..];
        if (phoneme.IsEmpty || phoneme[0] == '_') return Viseme.Rest;
        // The affricates purse the lips like their second sound, not like the t or d they start with.
        if (phoneme.Length > 1 && phoneme[0] is 't' or 'd' && phoneme[1] is 'ʃ' or 'ʒ' or 'S' or 'Z') return Viseme.Pucker;
        return phoneme[0] switch
        {
            'm' or 'b' or 'p' => Viseme.Pressed,
            'f' or 'v' => Viseme.LipBite,
            'l' or 'L' or 'θ' or 'ð' or 'T' or 'D' or 'ə' or '@' or 'h' => Viseme.Tongue,
            'a' or 'ɑ' or 'ɐ' or 'ʌ' or 'A' or 'V' or '&' or 'æ' => Viseme.Open,
            'e' or 'E' or 'ɛ' or 'ɜ' or '3' or 'i' or 'I' or 'ɪ' or 'j' => Viseme.Wide,
            'o' or 'O' or 'ɔ' or 'ɒ' or '0' or 'ø' or 'œ' or '9' or '2' => Viseme.Round,
            'u' or 'U' or 'ʊ' or 'w' or 'W' or 'y' or 'Y' or 'ʃ' or 'ʒ' or 'S' or 'Z' => Viseme.Pucker,
            _ => Viseme.Teeth,
        };
    }
}
