namespace VoiceGen;

/// <summary>Whose figure speaks a speech: the voice follows it.</summary>
internal enum Speaker
{
    Man,
    Woman,
}

/// <summary>
/// A language the guides speak: its code in the speech file, the file suffix the game asks for, and
/// its voices for a man's and a woman's figure.
/// </summary>
internal sealed record Language(string Code, string Suffix, VoiceSettings Man, VoiceSettings Woman)
{
    public VoiceSettings VoiceOf(Speaker speaker) => speaker == Speaker.Woman ? Woman : Man;
}

/// <summary>
/// The guides' languages and their voices; the README's voice table says why each is set as it is.
/// The suffixes match the game's translation file names.
/// </summary>
internal static class Languages
{
    // Men: the language's own voice, a little low and calm; women: the synthesiser's female
    // variant f3, near a woman's speaking pitch. English, German and French a little slower than
    // the synthesiser's default so visitors can follow; Arabic, Urdu, Indonesian and Turkish,
    // whose voices speak slowly at the same setting, a little faster, so every language's speech
    // takes about as long. All with the widest pitch range, so the sentences rise and fall.
    public static readonly Language[] All =
    [
        // Amina's English is Festival's HTS voice, a little slower than its own pace (about 185
        // words a minute); without Festival the espeak-ng variant speaks for her.
        new("en", "english", new("en", 150, 38, 100), new("en+f3", 148, 48, 100, new FestivalVoice("cmu_us_slt_arctic_hts", 0.85))),
        new("de", "german", new("de", 145, 38, 100), new("de+f3", 143, 48, 100)),
        new("ar", "arabic", new("ar", 160, 36, 100), new("ar+f3", 158, 46, 100)),
        new("ur", "urdu", new("ur", 155, 38, 100), new("ur+f3", 153, 48, 100)),
        new("id", "indonesian", new("id", 160, 38, 100), new("id+f3", 158, 48, 100)),
        new("tr", "turkish", new("tr", 155, 38, 100), new("tr+f3", 153, 48, 100)),
        new("fr", "french", new("fr", 148, 38, 100), new("fr+f3", 146, 48, 100)),
    ];

    public static bool IsKnown(string code) => All.Any(l => l.Code == code);

    /// <summary>
    /// The languages of a comma-separated code list ("en,ar"), all of them for none; null (with the
    /// reason on the error stream) when a code is not one of them.
    /// </summary>
    public static Language[]? Parse(string? list)
    {
        if (string.IsNullOrWhiteSpace(list)) return All;
        var chosen = new List<Language>();
        foreach (var code in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Array.Find(All, l => l.Code == code) is not { } language)
            {
                Console.Error.WriteLine($"No language '{code}'; the languages are {string.Join(", ", All.Select(l => l.Code))}.");
                return null;
            }
            if (!chosen.Contains(language)) chosen.Add(language);
        }
        return [.. chosen];
    }
}
