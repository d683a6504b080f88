namespace VoiceGen;

/// <summary>A language the guides speak: its code in the speech file, the file suffix the game asks for, and its voice.</summary>
internal sealed record Language(string Code, string Suffix, VoiceSettings Voice);

/// <summary>The guides' languages. The suffixes match the game's translation file names.</summary>
internal static class Languages
{
    // A calm, slightly low male voice, a little slower than the synthesiser's default so visitors can follow.
    public static readonly Language[] All =
    [
        new("en", "english", new VoiceSettings("en", WordsPerMinute: 150, Pitch: 40, PitchRange: 45)),
        new("de", "german", new VoiceSettings("de", WordsPerMinute: 145, Pitch: 40, PitchRange: 45)),
    ];

    public static bool IsKnown(string code) => All.Any(l => l.Code == code);
}
