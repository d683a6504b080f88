/*
 * Checks how TextResources finds text files below a content folder, and what it logs when it can't
 * serve one or has to read it in another encoding. xUnit creates a new instance for each test
 * case, so the constructor builds a fresh folder tree and log, and Dispose deletes the tree
 * afterwards. Log entries land in _sink, where the tests count them.
 */
using Platform.Logging;
using Platform.Resources;

namespace Platform.Tests;

public sealed class TextResourcesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so cases that run at the same time don't touch
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "selvorn-content-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public TextResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "content", "Translations"));
        File.WriteAllText(Path.Combine(_dir, "content", "Translations", "translation.english.txt"), "Key=Wert ü\n");
        File.WriteAllText(Path.Combine(_dir, "content", "plain"), "no extension");
        // Lies beside the content folder, so that paths leading out of it have a real file to
        // reach.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "outside");
        _log.AddSink(_sink);
    }

    private string Content => Path.Combine(_dir, "content");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name "translation.english" already contains a dot, yet ".txt" still has to be tried
    /// after it. A full file name and a file without an extension load as well.
    /// </summary>
    [Theory]
    [InlineData("Translations/translation.english", "Key=Wert ü\n")]
    [InlineData("Translations/translation.english.txt", "Key=Wert ü\n")]
    [InlineData("plain", "no extension")]
    public void LoadsByResourcePath(string path, string expected)
    {
        var resources = new TextResources(Content, _log);
        Assert.Equal(expected, resources.LoadText(path));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void ContentFolderGivenWithATrailingSeparatorStillServes()
    {
        var resources = new TextResources(Content + Path.DirectorySeparatorChar, _log);
        Assert.Equal("no extension", resources.LoadText("plain"));
    }

    /// <summary>
    /// secret.txt exists, so for the two paths with ".." the null comes from refusing the path and
    /// not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("Translations/translation.klingon")]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("Translations/../../secret")]
    public void MissingOrEscapingPathGivesNullAndOneLine(string path)
    {
        var resources = new TextResources(Content, _log);
        Assert.Null(resources.LoadText(path));
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void AbsolutePathOutsideTheContentFolderIsRefused()
    {
        var resources = new TextResources(Content, _log);
        Assert.Null(resources.LoadText(Path.Combine(_dir, "secret")));
        Assert.Single(_sink.Entries);
    }

    /// <summary>
    /// "content-other" begins with the same characters as "content", so comparing the paths as
    /// plain strings without a separator after the folder name would wrongly accept it.
    /// </summary>
    [Fact]
    public void SiblingFolderWithTheSameStartIsOutside()
    {
        Directory.CreateDirectory(Content + "-other");
        File.WriteAllText(Path.Combine(Content + "-other", "x.txt"), "sibling");
        var resources = new TextResources(Content, _log);

        Assert.Null(resources.LoadText("../content-other/x"));
    }

    [Fact]
    public void ALatin1FileIsReadAsLatin1WithOneWarningNamingTheLine()
    {
        File.WriteAllBytes(Path.Combine(Content, "Subtitles.txt"), [.. "0;1;Peace\n1;2;M"u8, 0xFC, .. "nchen\n"u8]);

        var text = new TextResources(Content, _log).LoadText("Subtitles");

        Assert.Equal("0;1;Peace\n1;2;M\u00FCnchen\n", text);
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Subtitles.txt) line 2: the text is not UTF-8; the file is read as Latin-1.", warning.Message, StringComparison.Ordinal);
    }
}
