/*
 * Checks the translation files shipped in the content folder by sending them through the game's
 * own loader and parser. The file names come from GameLanguages.All, so a language added there is
 * covered without a change here. Each file is held against the constants in TranslationKeys and
 * against the English file, and a few known words prove that the right language sits behind each
 * name. Tables are parsed afresh for each call, so the tests share no state.
 */
using System.Reflection;
using Platform.Logging;
using Platform.Resources;
using Selvorn.Localisation;

namespace Selvorn.Tests.Localisation;

/// <summary>The translation files shipped with the game.</summary>
public class TranslationContentTests
{
    /// <summary>
    /// The loader and the parser log to the same sink, so a caller that keeps it sees complaints
    /// from both. The tests that pass a throwaway sink ignore warnings.
    /// </summary>
    private static Dictionary<string, string> Load(string file, MemoryLogSink sink)
    {
        var log = new Log();
        log.AddSink(sink);
        var resources = new TextResources(Path.Combine(AppContext.BaseDirectory, "content"), log);
        var text = resources.LoadText("Translations/" + file);
        Assert.NotNull(text);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        TranslationFileReader.Read(text, table, "Translations/" + file, log);
        return table;
    }

    public static TheoryData<string> Files => [.. GameLanguages.All.Select(l => "translation." + l.FileWord)];

    [Theory]
    [MemberData(nameof(Files))]
    public void HoldsEveryKeyTheGameLooksUpWithoutComplaint(string file)
    {
        var sink = new MemoryLogSink();
        var table = Load(file, sink);
        Assert.Empty(sink.Entries);
        // Reflection turns a new constant into a demand on each file at once. GetRawConstantValue
        // works on const fields only; a public static readonly field in TranslationKeys would make
        // it throw.
        var keys = typeof(TranslationKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!);
        foreach (var key in keys)
        {
            Assert.True(table.TryGetValue(key, out var text), $"{file} has no '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{file} has an empty '{key}'");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryFileHoldsTheEnglishKeysInItsOwnWordsAndSaysWhereItComesFrom(string file)
    {
        var english = Load("translation.english", new MemoryLogSink());
        var translation = Load(file, new MemoryLogSink());
        // Sorting takes file order out of the comparison. Both missing and surplus keys fail.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), translation.Keys.Order(StringComparer.Ordinal));
        // The same block structure: an info text keeps its paragraphs.
        foreach (var key in english.Keys)
            Assert.True(english[key].Count(c => c == '\n') == translation[key].Count(c => c == '\n'), $"{file}: '{key}' has other paragraphs than the English");
        var header = Path.Combine(AppContext.BaseDirectory, "content", "Translations", file);
        Assert.Contains("Where this comes from:", File.ReadLines(header).Take(3).Aggregate((a, b) => a + b), StringComparison.Ordinal);
        if (file == "translation.english") return;
        // Written for its readers: most texts differ from the English (names and the title may not).
        Assert.True(english.Keys.Count(k => english[k] != translation[k]) > english.Count * 0.8, $"{file} repeats the English");
    }

    [Fact]
    public void TheTranslationsSpeakTheirOwnLanguages()
    {
        Assert.Equal("Schließen", Load("translation.german", new MemoryLogSink())[TranslationKeys.SettingsClose]);
        Assert.Equal("إغلاق", Load("translation.arabic", new MemoryLogSink())[TranslationKeys.SettingsClose]);
        Assert.Equal("بند کریں", Load("translation.urdu", new MemoryLogSink())[TranslationKeys.SettingsClose]);
        Assert.Equal("Fermer", Load("translation.french", new MemoryLogSink())[TranslationKeys.SettingsClose]);
        // A line break in a text can only come from a block, so this also shows that the block was
        // read as one.
        Assert.Contains('\n', Load("translation.english", new MemoryLogSink())[TranslationKeys.CampInfoText]);
    }
}
