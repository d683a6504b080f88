/*
 * Puts a pipe, an endless device or a huge file where a settings file, a replay script or a text
 * resource is expected. The first test runs each reader on each of them and wants its empty result
 * plus one warning. The second goes on to write a setting and checks that the special file is
 * still there. Reads go through SpecialFiles.Within, because a reader that opened such a path
 * carelessly could block or never finish.
 */
using Platform.Input;
using Platform.Logging;
using Platform.Resources;
using Platform.Storage;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Storage;

/// <summary>Settings, replay scripts and text resources meet a FIFO, an endless device or a huge file in their place.</summary>
public sealed class SpecialFileReadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-special-").FullName;
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public SpecialFileReadTests() => _log.AddSink(_sink);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SpecialFilesTheory]
    [InlineData("settings", "fifo")]
    [InlineData("settings", "/dev/zero")]
    [InlineData("settings", "huge")]
    [InlineData("replay", "fifo")]
    [InlineData("replay", "/dev/zero")]
    [InlineData("replay", "huge")]
    [InlineData("resource", "fifo")]
    [InlineData("resource", "/dev/zero")]
    [InlineData("resource", "huge")]
    public void OneWarningAndDefaultsWithoutWaitingOrFillingTheMemory(string reader, string what)
    {
        // The file name has to fit the reader: TextResources is given the folder and the name
        // "words", and finds words.txt itself.
        var path = Path.Combine(_dir, reader == "resource" ? "words.txt" : reader == "settings" ? "settings.ini" : "play.replay");
        switch (what)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "huge": SpecialFiles.MakeSparse(path, 1_200_000_000); break;
            // The device is reached through a link at the expected path, so the readers must judge
            // what the link leads to.
            default: File.CreateSymbolicLink(path, what); break;
        }

        // Each reader has its own form of nothing: no keys, no events, or a null text.
        var empty = SpecialFiles.Within(() => reader switch
        {
            "settings" => new Settings(_log, path).Keys.Count == 0,
            "replay" => ReplayScript.Load(path, _log).Events.Count == 0,
            _ => new TextResources(_dir, _log).LoadText("words") is null,
        }, $"the {reader} reader on {what}");

        Assert.True(empty);
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The device case expects SymbolicLink because the test places a link and later looks at it
    /// without following it.
    /// </summary>
    [SpecialFilesTheory]
    [InlineData("fifo", FileKind.Fifo)]
    [InlineData("/dev/zero", FileKind.SymbolicLink)]
    public void SettingsLeaveASpecialFileInTheirPlaceAsItIs(string what, FileKind kind)
    {
        var path = Path.Combine(_dir, "settings.ini");
        if (what == "fifo") SpecialFiles.MakeFifo(path);
        else File.CreateSymbolicLink(path, what);

        var settings = SpecialFiles.Within(() => new Settings(_log, path), "settings on " + what);
        // An ordinary save would put a new file in this place; here the value has to stay in
        // memory and the path be left alone.
        settings.SetInt("Rate", 1);

        Assert.Equal(1, settings.GetInt("Rate"));
        Assert.Equal(kind, FileProbe.Look(path, followLinks: false).Kind);
        // The listing would also reveal a temporary file or a copy moved aside.
        Assert.Equal(["settings.ini"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
