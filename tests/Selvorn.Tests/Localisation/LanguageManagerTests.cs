/*
 * Checks how LanguageManager picks a language, finds texts and tells its listeners about a change.
 * Each test instance writes two small translation files, English and German, into a temporary
 * folder of its own, and Host starts a world that reads from there. A stored language number comes
 * before the device language, and texts missing in the language in force come from English, then
 * become NA. The manager belongs to the world and is fetched with GetInstance, so settings must be
 * in place before the first request.
 */
using Platform.Device;
using Platform.Logging;
using Platform.Testing;
using Selvorn.Localisation;

namespace Selvorn.Tests.Localisation;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// The keys are chosen for their gaps: greeting is in both files, while only.english and salam
    /// exist in English alone and so exercise the fallback. The value of salam is four unshaped
    /// Arabic letters.
    /// </summary>
    private const string English = "greeting=Hello.\nonly.english=Only in English\nsalam=\u0633\u0644\u0627\u0645\n";
    private const string German = "greeting=Hallo.\n";

    /// <summary>
    /// The random part of the name keeps test instances that run side by side out of each other's
    /// files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "selvorn-lang-" + Guid.NewGuid().ToString("N"));

    public LanguageManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Translations"));
        Write("translation.english", English);
        Write("translation.german", German);
    }

    /// <summary>
    /// Runs after the test body, whose using declaration has by then disposed the host that reads
    /// from this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_content, "Translations", file), text);

    private TestHost Host(SystemLanguage device = SystemLanguage.English, int? stored = null)
    {
        var host = new TestHost(setUp: GameServices.Register, contentRoot: _content, language: device);
        // Without a number the key stays absent, which is a different case from a stored -1.
        if (stored is { } value) host.World.Settings.SetInt("Language", value);
        return host;
    }

    /// <summary>
    /// The stored number is the enum value, for instance 15 for German and 10 for English. Absent
    /// or -1 means no choice, so the device decides without a warning. 99 names no language: the
    /// device language is used, with a warning. 35 is a real language without a translation:
    /// Swedish stays in force, its texts are English, and that is warned about too. An untranslated
    /// device language, such as Spanish, gives no warning.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, null, SystemLanguage.English, "Hello.", null)]
    [InlineData(SystemLanguage.German, null, SystemLanguage.German, "Hallo.", null)]
    [InlineData(SystemLanguage.English, 15, SystemLanguage.German, "Hallo.", null)]
    [InlineData(SystemLanguage.German, 10, SystemLanguage.English, "Hello.", null)]
    [InlineData(SystemLanguage.German, -1, SystemLanguage.German, "Hallo.", null)]
    [InlineData(SystemLanguage.Spanish, null, SystemLanguage.Spanish, "Hello.", null)]
    [InlineData(SystemLanguage.German, 99, SystemLanguage.German, "Hallo.", "Settings: Language=99 is not a language number; the device language is used.")]
    [InlineData(SystemLanguage.German, 35, SystemLanguage.Swedish, "Hello.", "Settings: Language=35 (Swedish) has no translation; the texts are English.")]
    public void TheStoredLanguageWinsOverTheDevice(SystemLanguage device, int? stored, SystemLanguage used, string greeting, string? warning)
    {
        using var host = Host(device, stored);
        var manager = LanguageManager.GetInstance(host.World);
        Assert.Equal(used, manager.m_UsedLanguage);
        Assert.Equal(greeting, LanguageManager.TRANS(host.World, "greeting"));
        Assert.Equal(warning is null ? [] : [warning], host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }

    /// <summary>
    /// Keys are case-sensitive: Greeting finds nothing although greeting exists. NA appears only
    /// after English has been tried as well.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "only.english", "Only in English")]
    [InlineData(SystemLanguage.German, "missing.everywhere", "NA")]
    [InlineData(SystemLanguage.English, "Greeting", "NA")]
    public void MissingKeysFallBackToEnglishThenNA(SystemLanguage device, string key, string text)
    {
        using var host = Host(device);
        Assert.Equal(text, LanguageManager.TRANS(host.World, key));
    }

    [Fact]
    public void AnUnsupportedLanguageSpeaksEnglishButKeepsItsCode()
    {
        using var host = Host(SystemLanguage.Spanish);
        var manager = LanguageManager.GetInstance(host.World);
        Assert.Equal("en", manager.GetTwoLetterIso(SystemLanguage.Spanish));
        Assert.Equal("en", manager.GetTwoLetterIsoCurrentLanguage());
        // IsEnglish looks at the language in force, not at the language of the texts, so it is
        // false here even though the two-letter code is en.
        Assert.False(manager.IsEnglish());
        Assert.Equal("Spanish", manager.GetSystemLanguage());
    }

    [Fact]
    public void ChangingTheLanguageReadsItsFileAndCallsTheListenersInOrder()
    {
        using var host = Host();
        var manager = LanguageManager.GetInstance(host.World);
        var calls = new List<string>();
        void First() => calls.Add("first:" + LanguageManager.TRANS(host.World, "greeting"));
        void Second() => calls.Add("second");
        // First is added twice around Second to show that listeners run in the order they were
        // added and that duplicates are kept.
        manager.OnLanguageChange += First;
        manager.OnLanguageChange += Second;
        manager.OnLanguageChange += First;

        manager.ChangeLanguage("DE");
        // First reads a text while it is being called, which proves that the new file is loaded
        // before the listeners run.
        Assert.Equal(["first:Hallo.", "second", "first:Hallo."], calls);
        Assert.True(manager.IsGerman());
        // ChangeLanguage affects the running world only; storing the choice is left to the caller.
        Assert.False(host.World.Settings.HasKey("Language"));

        calls.Clear();
        // Removes one of the two registrations, the later one, so First still runs ahead of
        // Second.
        manager.OnLanguageChange -= First;
        // An unknown code selects English and still calls the listeners.
        manager.ChangeLanguage("xx");
        Assert.Equal(["first:Hello.", "second"], calls);
        Assert.Equal(SystemLanguage.English, manager.GetUsedLanguage());
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = Host();
        var manager = LanguageManager.GetInstance(host.World);
        var reached = false;
        // Registered ahead of the other one, so its exception would keep the second listener from
        // running if it were not caught for each listener.
        manager.OnLanguageChange += () => throw new InvalidOperationException("broken label");
        manager.OnLanguageChange += () => reached = true;
        manager.ChangeLanguage(SystemLanguage.German);
        Assert.True(reached);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("broken label", StringComparison.Ordinal));
    }

    /// <summary>
    /// Case does not matter. A code without a translation, an empty one and null all give English
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("De", SystemLanguage.German)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("es", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData(null, SystemLanguage.English)]
    public void TwoLetterCodesMapToSupportedLanguages(string? code, SystemLanguage language)
    {
        using var host = Host();
        Assert.Equal(language, LanguageManager.GetInstance(host.World).GetLanguageFromIso(code));
    }

    [Fact]
    public void AMissingFileIsLoggedAndEnglishFillsIn()
    {
        // The constructor has already written the file, so it has to go before the host starts and
        // the manager loads it.
        File.Delete(Path.Combine(_content, "Translations", "translation.german"));
        using var host = Host(SystemLanguage.German);
        Assert.Equal("Hello.", LanguageManager.TRANS(host.World, "greeting"));
        Assert.Equal(1, host.Log.Count("Couldnt load textfile: Translations/translation.german"));
        // The missing file is reported once, with no further warnings for the texts that English
        // fills in.
        Assert.Single(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void ArabicShapesEveryTextWithTheArabicFlag()
    {
        using var host = Host(SystemLanguage.Arabic);
        var manager = LanguageManager.GetInstance(host.World);
        Assert.True(manager.IsArabic());
        // Four letters become three glyphs, because lam and alef join into one, and they are
        // stored in reverse for drawing from left to right. The text itself comes from the English
        // file, as no Arabic one was written.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", LanguageManager.TRANS(host.World, "salam"));
        // With Arabic in force, Latin text is laid out right to left too: the word stays readable
        // and the full stop moves to the front.
        Assert.Equal(".Hello", LanguageManager.TRANS(host.World, "greeting"));
        Assert.Equal("NA", LanguageManager.TRANS(host.World, "missing"));

        manager.ChangeLanguage(SystemLanguage.English);
        Assert.Equal("Hello.", LanguageManager.TRANS(host.World, "greeting"));
        // Arabic letters are shaped even when English is in force, while plain English text is
        // left alone.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", LanguageManager.TRANS(host.World, "salam"));
    }

    /// <summary>
    /// Chinese, in both forms, Japanese and Korean count as Asian here; Thai does not.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, true)]
    [InlineData(SystemLanguage.Korean, true)]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.Thai, false)]
    [InlineData(SystemLanguage.German, false)]
    public void AsianLanguagesAreRecognised(SystemLanguage language, bool asian)
    {
        using var host = Host(language);
        Assert.Equal(asian, LanguageManager.GetInstance(host.World).IsAsianLanguage());
    }

    [Fact]
    public void ACodeWithoutANameIsNamedByItsNumber()
    {
        using var host = Host();
        var manager = LanguageManager.GetInstance(host.World);
        // No enum member has the value 77, and .NET prints such a value as its number.
        manager.ChangeLanguage((SystemLanguage)77);
        Assert.Equal("77", manager.GetSystemLanguage());
    }

    /// <summary>
    /// The manager must not outlive its world: the second world gets a new one that follows its own
    /// device language, not the English of the first.
    /// </summary>
    [Fact]
    public void EachWorldMakesItsOwnManagerOnce()
    {
        LanguageManager first;
        using (var host = Host())
        {
            first = LanguageManager.GetInstance(host.World);
            Assert.Same(first, LanguageManager.GetInstance(host.World));
        }
        using var german = Host(SystemLanguage.German);
        Assert.NotSame(first, LanguageManager.GetInstance(german.World));
        Assert.True(LanguageManager.GetInstance(german.World).IsGerman());
    }
}
