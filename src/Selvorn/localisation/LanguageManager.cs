using Platform.Core;
using Platform.Device;
using Platform.Logging;
using Platform.Resources;
using Platform.Storage;
using Platform.Text;

namespace Selvorn.Localisation;

/// <summary>
/// Which language the game speaks, and its texts by key: the used language's translation file with
/// the English file behind it. Made on first use and kept for the whole run.
/// </summary>
public sealed class LanguageManager
{
    /// <summary>Called after the language changed.</summary>
    public delegate void OnLanguageEvent();

    /// <summary>A language the game has a translation file for.</summary>
    public sealed record Language(SystemLanguage language, string fileName, string isoName);

    private const string Folder = "Translations/";
    private const string EnglishFile = "translation.english";

    private readonly List<Language> m_SupportedLanguages = [];
    private readonly Dictionary<string, string> mLanguage = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mFallbackLanguage = new(StringComparer.Ordinal);
    private readonly TextResources? _resources;
    private readonly Log _log;

    private LanguageManager(TextResources? resources, Log log)
    {
        _resources = resources;
        _log = log;
    }

    /// <summary>The language in use; it may be one without a translation file (its texts are English then).</summary>
    public SystemLanguage m_UsedLanguage { get; private set; } = SystemLanguage.English;

    /// <summary>Listeners of language changes, called in the order they were added.</summary>
    public event OnLanguageEvent? OnLanguageChange;

    /// <summary>The instance of the run, made (and its files read) on the first call.</summary>
    public static LanguageManager GetInstance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.Services.Get<Holder>();
        return holder.mInstance ??= Create(world.Resources, world.Log, world.Device.SystemLanguage, world.Settings);
    }

    /// <summary>
    /// The text of a key in the used language, made ready for display: shaped, and laid out as a
    /// right-to-left paragraph when the language is written in Arabic letters (Arabic and Urdu).
    /// </summary>
    public static string TRANS(World world, string key)
    {
        var manager = GetInstance(world);
        return ArabicText.Correct(manager.GetString(key), DigitForm.Latin, manager.IsRightToLeft());
    }

    /// <summary>Switches to the language of a two-letter code in any letter case; an unknown code means English.</summary>
    public void ChangeLanguage(string? code) => ChangeLanguage(GetLanguageFromIso(code));

    /// <summary>Switches the language, reads its file and tells the listeners. Nothing is stored here: the player's pick is stored by the language choice.</summary>
    public void ChangeLanguage(SystemLanguage code)
    {
        m_UsedLanguage = code;
        mLanguage.Clear();
        loadResources(Folder + getFileNameForLanguage(code), mLanguage);
        var listeners = OnLanguageChange;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((OnLanguageEvent)listener).Invoke();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Error($"A language change listener failed: {ex.Message}");
            }
        }
    }

    /// <summary>The two-letter code of a language; "en" for languages without a translation.</summary>
    public string GetTwoLetterIso(SystemLanguage code) => Find(code)?.isoName ?? "en";

    public string GetTwoLetterIsoCurrentLanguage() => GetTwoLetterIso(m_UsedLanguage);

    /// <summary>The language of a two-letter code in any letter case; English when none has it.</summary>
    public SystemLanguage GetLanguageFromIso(string? code)
    {
        var lower = (code ?? string.Empty).ToLowerInvariant();
        foreach (var entry in m_SupportedLanguages)
            if (entry.isoName == lower) return entry.language;
        return SystemLanguage.English;
    }

    /// <summary>The name of the used language ("German"), or its number when it has no name.</summary>
    public string GetSystemLanguage() => Enum.IsDefined(m_UsedLanguage)
        ? m_UsedLanguage.ToString()
        : ((int)m_UsedLanguage).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public SystemLanguage GetUsedLanguage() => m_UsedLanguage;

    public bool IsEnglish() => m_UsedLanguage == SystemLanguage.English;

    public bool IsGerman() => m_UsedLanguage == SystemLanguage.German;

    public bool IsArabic() => m_UsedLanguage == SystemLanguage.Arabic;

    /// <summary>Whether the used language reads right to left, so the interface mirrors.</summary>
    public bool IsRightToLeft() => GameLanguages.IsRightToLeft(m_UsedLanguage);

    public bool IsJapanese() => m_UsedLanguage == SystemLanguage.Japanese;

    public bool IsAsianLanguage() => m_UsedLanguage is SystemLanguage.Chinese or SystemLanguage.Japanese or SystemLanguage.Korean
        or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>The text of a key as the file holds it: used language, then English, then "NA".</summary>
    public string GetString(string key)
    {
        if (key is null) return "NA";
        if (mLanguage.TryGetValue(key, out var text)) return text;
        return mFallbackLanguage.TryGetValue(key, out var english) ? english : "NA";
    }

    private static LanguageManager Create(TextResources? resources, Log log, SystemLanguage device, Settings? settings)
    {
        var manager = new LanguageManager(resources, log);
        manager.initSupportedLanguages();
        manager.init(device, settings);
        return manager;
    }

    private void initSupportedLanguages()
    {
        foreach (var entry in GameLanguages.All)
            m_SupportedLanguages.Add(new Language(entry.Language, "translation." + entry.FileWord, entry.IsoName));
    }

    private void init(SystemLanguage device, Settings? settings)
    {
        var language = device;
        // The player's stored pick wins over the device.
        var stored = settings?.GetInt("Language", -1) ?? -1;
        if (stored != -1 && !Enum.IsDefined((SystemLanguage)stored))
            _log.Warning($"Settings: Language={stored} is not a language number; the device language is used.");
        else if (stored != -1) language = (SystemLanguage)stored;
        if (stored != -1 && language == (SystemLanguage)stored && Find(language) is null)
            _log.Warning($"Settings: Language={stored} ({language}) has no translation; the texts are English.");
        m_UsedLanguage = language;
        mLanguage.Clear();
        mFallbackLanguage.Clear();
        loadResources(Folder + EnglishFile, mFallbackLanguage);
        loadResources(Folder + getFileNameForLanguage(m_UsedLanguage), mLanguage);
    }

    private string getFileNameForLanguage(SystemLanguage code) => Find(code)?.fileName ?? EnglishFile;

    private Language? Find(SystemLanguage code)
    {
        foreach (var entry in m_SupportedLanguages)
            if (entry.language == code) return entry;
        return null;
    }

    private void loadResources(string path, Dictionary<string, string> table)
    {
        var text = _resources?.Resolve(path) is null ? null : _resources.LoadText(path);
        if (text is null)
        {
            _log.Warning("Couldnt load textfile: " + path);
            return;
        }
        TranslationFileReader.Read(text, table, path, _log);
    }

    /// <summary>The instance of a world, so that every test world starts with its own.</summary>
    public sealed class Holder
    {
        public LanguageManager? mInstance;
    }
}
