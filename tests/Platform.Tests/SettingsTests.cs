/*
 * Checks the settings store against real files: what it writes, what it reads back and how it
 * treats damaged, oversized or unwritable files. Each test works in a folder of its own, which
 * Dispose removes, and collects log entries in a memory sink, so it can compare both the files
 * left behind and the exact number of messages. The constructor of Settings does the reading,
 * reporting and clearing up, which is why many tests just prepare files, construct it and look. A
 * second instance on the same path stands for the next start of the program.
 */
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart: the test framework makes a new instance for each test
    /// case, so none sees the files of another.
    /// </summary>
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
        // A default is returned without being stored: the call before gave 5, yet without a
        // default the missing key reads as 0.
        Assert.Equal(0, first.GetInt("IntroWatched"));
        first.SetInt("IntroWatched", 1);
        first.SetInt("NumberOfStarts", -3);

        // Nothing saves explicitly in between, so SetInt must have written the file before it
        // returned.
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
        // The last of the five values replaces the earlier ones instead of being appended after
        // them.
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
        // The path is free after the move, so the SetInt below can start a new file while the old
        // content stays under the corrupt name.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, "settings.ini.corrupt-*"));
        settings.SetInt("Rate", 2);
        Assert.Equal(2, new Settings(_log, FilePath).GetInt("Rate"));
    }

    /// <summary>
    /// Four ways to be bad: no equals sign, no key before it, a value that isn't a number, and a
    /// number beyond the int maximum of 2147483647.
    /// </summary>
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
        // The backup holds the text exactly as found, bad line included, so nothing is lost when
        // the file is written again.
        Assert.Equal(original, File.ReadAllText(FilePath + ".bak"));
    }

    [Fact]
    public void ADuplicateKeyKeepsTheFirstValueWithOneWarning()
    {
        File.WriteAllText(FilePath, "Rate=1\nIntroWatched=1\nRate=3\n");

        var settings = new Settings(_log, FilePath);

        Assert.Equal(1, settings.GetInt("Rate"));
        var line = Assert.Single(_sink.Entries);
        Assert.Equal($"Settings file {FilePath} line 3: 'Rate' is given again; the first value, 1, is kept.", line.Message);
    }

    /// <summary>
    /// 500 is pulled down to 100 and -5 up to 0, each with a warning; 40 lies inside and is
    /// returned without one.
    /// </summary>
    [Theory]
    [InlineData(500, 100)]
    [InlineData(-5, 0)]
    [InlineData(40, 40)]
    public void AValueOutsideItsRangeIsPulledInStoredAndWarnedOnce(int stored, int used)
    {
        File.WriteAllText(FilePath, $"VolumeSpeech={stored}\n");
        var settings = new Settings(_log, FilePath);

        Assert.Equal(used, settings.GetIntInRange("VolumeSpeech", 100, 0, 100));
        // The second call finds the corrected value already stored, so it has nothing left to warn
        // about.
        Assert.Equal(used, settings.GetIntInRange("VolumeSpeech", 100, 0, 100));

        Assert.Equal($"VolumeSpeech={used}\n", File.ReadAllText(FilePath));
        if (stored == used) Assert.Empty(_sink.Entries);
        else Assert.Equal($"Settings: VolumeSpeech={stored} is outside 0 to 100; {used} is used and stored.", Assert.Single(_sink.Entries).Message);
        // A missing key gives the caller's default, here 7.
        Assert.Equal(7, settings.GetIntInRange("Missing", 7, 0, 100));
    }

    [Fact]
    public void LeadingByteOrderMarkDoesNotHideTheFirstKey()
    {
        // The encoding puts a byte order mark in front of the first key; if it were kept, that key
        // would no longer equal "IntroWatched". The lines also end in a carriage return and a line
        // feed, which must not spoil the numbers.
        File.WriteAllText(FilePath, "IntroWatched=1\r\nRate=2\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var settings = new Settings(_log, FilePath);

        Assert.Equal(1, settings.GetInt("IntroWatched"));
        Assert.Equal(2, settings.GetInt("Rate"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void UnwritableFolderKeepsValuesInMemoryWithOneLine()
    {
        // A plain file stands where the settings folder should be, so nothing can be created below
        // it.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var settings = new Settings(_log, Path.Combine(blocker, "settings.ini"));

        settings.SetInt("MusicActivated", 1);
        settings.SetInt("MusicActivated", 0);
        settings.SetInt("Subscription", 1);

        Assert.Equal(0, settings.GetInt("MusicActivated", 5));
        Assert.Equal(1, settings.GetInt("Subscription"));
        // Three writes fail but one warning is logged; the values of both keys stay readable from
        // memory.
        Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, _sink.Entries[0].Level);
    }

    /// <summary>
    /// None of these would survive a round trip through lines of the form key=value: an equals sign
    /// or a line break splits in the wrong place, and outer spaces are trimmed on reading.
    /// </summary>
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
        // The refused key doesn't lead to a write either, so no file appears.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void ManyBadLinesGiveTenWarningsAndOneSummary()
    {
        File.WriteAllText(FilePath, "Rate=2\n" + string.Concat(Enumerable.Repeat("garbage\n", 5000)));

        var settings = new Settings(_log, FilePath);

        Assert.Equal(2, settings.GetInt("Rate"));
        Assert.Equal(11, _sink.Entries.Count);
        Assert.Contains($"{FilePath} line 11:", _sink.Entries[9].Message, StringComparison.Ordinal);
        Assert.Equal($"... and 4990 more bad lines in {FilePath}", _sink.Entries[10].Message);
    }

    [Fact]
    public void FileOverTheSizeLimitIsMovedAsideUnreadWithOneLine()
    {
        // Well-formed but far too long for a settings file: it is not what the game wrote.
        var text = "Rate=2\n" + new string('#', (int)BoundedFile.SettingsLimit) + "\n";
        // The filler is one long comment line, so size is the sole reason to turn the file away,
        // and the valid Rate in front must not be picked up.
        File.WriteAllText(FilePath, text);

        var settings = new Settings(_log, FilePath);

        Assert.False(settings.HasKey("Rate"));
        Assert.Contains("limit", Assert.Single(_sink.Entries).Message, StringComparison.Ordinal);
        // Comparing the whole text shows that the file was moved, not cut off at the limit.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.ini.corrupt-*"))));
    }

    [Fact]
    public void StaleTemporaryFilesOfTheWriterAreRemovedAtStart()
    {
        // Mirrors the name the writer gives its temporary files: a dot, the target's name, the
        // process number and ".tmp".
        string Temp(object pid) => Path.Combine(_dir, $".settings.ini.{pid}.tmp");
        var dead = Temp(int.MaxValue); // above any process number the system hands out
        var own = Temp(Environment.ProcessId); // a namesake's: this process has not written yet
        var runningOld = Temp(1);
        File.WriteAllText(dead, "Rate=1\n");
        File.WriteAllText(own, "Rate=1\n");
        File.WriteAllText(runningOld, "Rate=1\n");
        // Process 1 is running, so its file can't be cleared for want of an owner; it goes because
        // it is a minute older than StaleAge.
        File.SetLastWriteTimeUtc(runningOld, DateTime.UtcNow - AtomicFile.StaleAge - TimeSpan.FromMinutes(1));
        // Near misses that must stay: an ending behind ".tmp", another target's name, a process
        // part that isn't a number, and the backup.
        string[] kept = [".settings.ini.1.tmp.keep", ".other.ini.7.tmp", ".settings.ini.x7.tmp", "settings.ini.bak"];
        foreach (var name in kept) File.WriteAllText(Path.Combine(_dir, name), "");

        _ = new Settings(_log, FilePath);

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(own));
        Assert.False(File.Exists(runningOld));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(_dir, name)), name));
    }

    [Fact]
    public void FreshTemporaryFileOfARunningProcessIsLeftToIt()
    {
        // Process 1 always runs: another copy of the game may be writing right now.
        var busy = Path.Combine(_dir, ".settings.ini.1.tmp");
        File.WriteAllText(busy, "Rate=1\n");

        // The same name as runningOld in the test above, but just written: with a live owner, age
        // decides, and this file is too young to be removed.
        _ = new Settings(_log, FilePath);

        Assert.True(File.Exists(busy));
    }
}
