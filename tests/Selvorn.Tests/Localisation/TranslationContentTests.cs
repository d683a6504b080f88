using System.Reflection;
using Platform.Logging;
using Platform.Resources;
using Selvorn.Localisation;

namespace Selvorn.Tests.Localisation;

/// <summary>The translation files shipped with the game.</summary>
public class TranslationContentTests
{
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

    public static TheoryData<string> Files => ["translation.english", "translation.german"];

    [Theory]
    [MemberData(nameof(Files))]
    public void HoldsEveryKeyTheGameLooksUpWithoutComplaint(string file)
    {
        var sink = new MemoryLogSink();
        var table = Load(file, sink);
        Assert.Empty(sink.Entries);
        var keys = typeof(TranslationKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!);
        foreach (var key in keys)
        {
            Assert.True(table.TryGetValue(key, out var text), $"{file} has no '{key}'");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{file} has an empty '{key}'");
        }
    }

    [Fact]
    public void BothFilesHoldTheSameKeysAndTheGermanIsGerman()
    {
        var english = Load("translation.english", new MemoryLogSink());
        var german = Load("translation.german", new MemoryLogSink());
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), german.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("Schließen", german[TranslationKeys.SettingsClose]);
        Assert.Contains('\n', english[TranslationKeys.CampInfoText]);
    }
}
