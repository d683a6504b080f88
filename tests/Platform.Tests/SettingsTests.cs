using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "selvorn-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_sink);
    }

    private string FilePath => Path.Combine(_dir, "settings.ini");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesPersistAcrossInstancesOnTheSameFile()
    {
        var first = new Settings(_log, FilePath);
        Assert.False(first.HasKey("IntroWatched"));
        Assert.Equal(5, first.GetInt("IntroWatched", 5));
        Assert.Equal(0, first.GetInt("IntroWatched"));
        first.SetInt("IntroWatched", 1);
        first.SetInt("NumberOfStarts", -3);

        var second = new Settings(_log, FilePath);
        Assert.True(second.HasKey("IntroWatched"));
        Assert.Equal(1, second.GetInt("IntroWatched", 5));
        Assert.Equal(-3, second.GetInt("NumberOfStarts"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void WritesLeaveNoTemporaryFileBehind()
    {
        var settings = new Settings(_log, FilePath);
        for (var i = 0; i < 5; i++) settings.SetInt("Rate", i);

        Assert.Equal(["settings.ini"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal("Rate=4\n", File.ReadAllText(FilePath));
    }

    [Fact]
    public void UnreadableFileIsMovedAsideWithOneLineAndDefaultsAreUsed()
    {
        File.WriteAllBytes(FilePath, [0x52, 0x61, 0x74, 0x65, 0x3D, 0xC3, 0x28, 0xFF, 0x0A]);

        var settings = new Settings(_log, FilePath);

        Assert.False(settings.HasKey("Rate"));
        Assert.Single(_sink.Entries);
        Assert.Contains(FilePath, _sink.Entries[0].Message, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, "settings.ini.corrupt-*"));
        settings.SetInt("Rate", 2);
        Assert.Equal(2, new Settings(_log, FilePath).GetInt("Rate"));
    }

    [Theory]
    [InlineData("just words")]
    [InlineData("=5")]
    [InlineData("Rate=lots")]
    [InlineData("Rate=99999999999")]
    public void BadLineIsReportedWithFileAndLineAndTheGoodValuesAreKept(string badLine)
    {
        var original = $"# comment\nIntroWatched=1\n{badLine}\nNumberOfStarts = 7\n";
        File.WriteAllText(FilePath, original);

        var settings = new Settings(_log, FilePath);

        Assert.Equal(1, settings.GetInt("IntroWatched"));
        Assert.Equal(7, settings.GetInt("NumberOfStarts"));
        var line = Assert.Single(_sink.Entries);
        Assert.Contains($"{FilePath} line 3", line.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(FilePath + ".bak"));
    }

    [Fact]
    public void LeadingByteOrderMarkDoesNotHideTheFirstKey()
    {
        File.WriteAllText(FilePath, "IntroWatched=1\r\nRate=2\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var settings = new Settings(_log, FilePath);

        Assert.Equal(1, settings.GetInt("IntroWatched"));
        Assert.Equal(2, settings.GetInt("Rate"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void UnwritableFolderKeepsValuesInMemoryWithOneLine()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var settings = new Settings(_log, Path.Combine(blocker, "settings.ini"));

        settings.SetInt("MusicActivated", 1);
        settings.SetInt("MusicActivated", 0);
        settings.SetInt("Subscription", 1);

        Assert.Equal(0, settings.GetInt("MusicActivated", 5));
        Assert.Equal(1, settings.GetInt("Subscription"));
        Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, _sink.Entries[0].Level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two\nlines")]
    [InlineData(" padded ")]
    public void KeysThatCannotBeStoredAreRefusedWithOneLine(string key)
    {
        var settings = new Settings(_log, FilePath);
        settings.SetInt(key, 1);

        Assert.False(settings.HasKey(key));
        Assert.Single(_sink.Entries);
        Assert.False(File.Exists(FilePath));
    }
}
