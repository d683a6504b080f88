using Platform.Device;

namespace Selvorn.Localisation;

/// <summary>
/// One language the game is written and spoken in: its number, two-letter code, the word its
/// content files carry ("translation.arabic", "Voices/mount_0.arabic"), its name in its own words
/// for the language choice, and whether it is read right to left.
/// </summary>
public sealed record GameLanguage(SystemLanguage Language, string IsoName, string FileWord, string OwnName, bool RightToLeft);

/// <summary>The languages with translations, voices and subtitles, in the order the language choice lists them.</summary>
public static class GameLanguages
{
    public static readonly IReadOnlyList<GameLanguage> All =
    [
        new(SystemLanguage.English, "en", "english", "English", false),
        new(SystemLanguage.German, "de", "german", "Deutsch", false),
        new(SystemLanguage.Arabic, "ar", "arabic", "العربية", true),
        new(SystemLanguage.Urdu, "ur", "urdu", "اردو", true),
        new(SystemLanguage.Indonesian, "id", "indonesian", "Bahasa Indonesia", false),
        new(SystemLanguage.Turkish, "tr", "turkish", "Türkçe", false),
        new(SystemLanguage.French, "fr", "french", "Français", false),
    ];

    /// <summary>The entry of a language; null for one the game has no texts in.</summary>
    public static GameLanguage? Of(SystemLanguage language)
    {
        foreach (var entry in All)
            if (entry.Language == language) return entry;
        return null;
    }

    /// <summary>The word in the content file names of a language; English's for one without its own files.</summary>
    public static string FileWord(SystemLanguage language) => (Of(language) ?? All[0]).FileWord;

    /// <summary>Whether the interface reads right to left in a language.</summary>
    public static bool IsRightToLeft(SystemLanguage language) => Of(language)?.RightToLeft ?? false;
}
