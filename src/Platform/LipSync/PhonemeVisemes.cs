namespace Platform.LipSync;

/// <summary>
/// Maps phoneme names, as a speech synthesiser writes them (ASCII mnemonics such as "a:", "E", "aI",
/// "m", "S", "_:"), onto mouth shapes. Diphthongs take the shape of their first sound, which is what
/// the eye catches; anything unknown counts as a slightly open mouth rather than a closed one.
/// </summary>
public static class PhonemeVisemes
{
    public static Viseme Of(ReadOnlySpan<char> phoneme)
    {
        phoneme = phoneme.Trim();
        // Stress and length marks lead or trail some names.
        while (phoneme.Length > 0 && phoneme[0] is '\'' or ',' or '%' or '=') phoneme = phoneme[1..];
        if (phoneme.IsEmpty || phoneme[0] == '_') return Viseme.Rest;
        var first = phoneme[0];
        switch (first)
        {
            case 'm' or 'b' or 'p':
                return Viseme.Pressed;
            case 'f' or 'v':
                return Viseme.LipBite;
            case 'T' or 'D' or 'l' or 'L':
                return Viseme.Tongue;
            case 'w' or 'W':
                return Viseme.Pucker;
            case 'a' or 'A' or 'V' or '&' or '3':
                return Viseme.Open;
            case 'e' or 'E' or 'i' or 'I' or '@' or 'j':
                return Viseme.Wide;
            case 'o' or 'O' or '0' or '9' or '2' or 'Q':
                return Viseme.Round;
            case 'u' or 'U' or 'y' or 'Y':
                return Viseme.Pucker;
            default:
                return Viseme.Teeth;
        }
    }
}
