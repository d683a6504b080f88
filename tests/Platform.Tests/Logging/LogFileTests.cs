/*
 * Checks which paths LogFile.Open accepts for a log and what becomes of a file already there. A
 * non-empty earlier log moves to the same name with ".1" and a new one begins; a file that does
 * not look like a log stays untouched, null comes back and the reason goes to the report writer.
 * Devices and FIFOs are written in place. The temporary folder and the report are new for each
 * test case, because xUnit builds a new instance for each.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private const string Product = "Tester";

    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-logfile-").FullName;
    private readonly StringWriter _report = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Disposing closes the log, so the caller can read back the finished file.
    /// </summary>
    private static void WriteOneLine(TextLogSink sink, string message)
    {
        sink.Write(LogLevel.Info, message);
        sink.Dispose();
    }

    [Fact]
    public void MissingFolderAndFileAreCreated()
    {
        var path = Path.Combine(_dir, "logs", "game.log");

        WriteOneLine(LogFile.Open(path, _report, Product)!, "hello");

        Assert.Equal("info: hello\n", File.ReadAllText(path));
        Assert.Empty(_report.ToString());
    }

    [Theory]
    [InlineData("info: Start Loading\n")]
    [InlineData("warning: Replay x line 3: unknown command\n")]
    [InlineData("")]
    public void PreviousGameLogIsKeptAsDotOne(string previous)
    {
        var path = In("game.log");
        File.WriteAllText(path, previous);
        // The older run starts with a level name and a colon too, since a ".1" file that is no log
        // would not be replaced.
        File.WriteAllText(path + ".1", "error: older run\n");

        WriteOneLine(LogFile.Open(path, _report, Product)!, "this run");

        Assert.Equal("info: this run\n", File.ReadAllText(path));
        // An empty log is not worth the older run it would push out.
        Assert.Equal(previous.Length > 0 ? previous : "error: older run\n", File.ReadAllText(path + ".1"));
        Assert.Empty(_report.ToString());
    }

    /// <summary>
    /// The name does not decide, the content does: two of these end in .log and are still refused.
    /// "information:" begins with the letters of "info" but is not the level prefix "info:".
    /// </summary>
    [Theory]
    [InlineData("demo.replay", "@20 quit\n")]
    [InlineData("settings.ini", "Rate=1\n")]
    [InlineData("run.log", "\u007fELF\u0002\u0001")]
    [InlineData("notes.log", "information: mine\n")]
    public void FileTheGameDidNotWriteIsLeftAsItIs(string name, string content)
    {
        var path = In(name);
        File.WriteAllText(path, content);

        Assert.Null(LogFile.Open(path, _report, Product));

        Assert.Equal(content, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".1"));
        Assert.Contains(path, _report.ToString(), StringComparison.Ordinal);
        Assert.StartsWith(Product + ": ", _report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DotOneSlotHeldByAnotherFileIsNotWrittenOver()
    {
        var path = In("game.log");
        File.WriteAllText(path, "info: last run\n");
        File.WriteAllText(path + ".1", "my own notes\n");

        // Open still succeeds here: the new log starts in game.log with only its own line, and the
        // report names the occupied slot.
        WriteOneLine(LogFile.Open(path, _report, Product)!, "this run");

        Assert.Equal("my own notes\n", File.ReadAllText(path + ".1"));
        Assert.Equal("info: this run\n", File.ReadAllText(path));
        Assert.Contains(path + ".1", _report.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void SymbolicLinkIsNeitherFollowedNorMoved()
    {
        var target = In("target.log");
        // The target's content would pass as an earlier log, so the link alone must be the cause
        // of the refusal.
        File.WriteAllText(target, "info: kept\n");
        var link = In("link.log");
        File.CreateSymbolicLink(link, target);

        Assert.Null(LogFile.Open(link, _report, Product));

        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal("info: kept\n", File.ReadAllText(target));
        Assert.False(File.Exists(link + ".1") || File.Exists(target + ".1"));
        Assert.Contains("symbolic link", _report.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Setting the old file aside would be wrong for a device: it would rename the device node and
    /// put a plain file in its place. Looking without following links checks the entry itself.
    /// </summary>
    [SpecialFilesFact]
    public void DevNullStaysDevNull()
    {
        WriteOneLine(LogFile.Open("/dev/null", _report, Product)!, "gone");

        Assert.Equal(FileKind.CharacterDevice, FileProbe.Look("/dev/null", followLinks: false).Kind);
        Assert.False(File.Exists("/dev/null.1"));
        Assert.Empty(_report.ToString());
    }

    [SpecialFilesFact]
    public void FifoIsWrittenInto()
    {
        var fifo = In("pipe");
        SpecialFiles.MakeFifo(fifo);
        var reader = Task.Run(() => File.ReadAllText(fifo));

        // The reader's open waits for a writer; the log's open does not wait for a reader, so try until it is there.
        TextLogSink? sink = null;
        // At most 100 tries with 50 ms pauses, about five seconds. Tries made before the reader is
        // there return null, and their notices go to TextWriter.Null.
        for (var i = 0; i < 100 && sink is null; i++)
        {
            sink = LogFile.Open(fifo, TextWriter.Null, Product);
            if (sink is null) Thread.Sleep(50);
        }
        Assert.NotNull(sink);
        // The dispose inside matters: ReadAllText returns only when the writing end is closed.
        WriteOneLine(sink, "through the pipe");

        Assert.True(reader.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal("info: through the pipe\n", reader.Result);
        Assert.Equal(FileKind.Fifo, FileProbe.Look(fifo, followLinks: false).Kind);
    }

    [SpecialFilesFact]
    public void FifoNobodyReadsIsLeftAloneWithoutWaiting()
    {
        var fifo = In("pipe");
        SpecialFiles.MakeFifo(fifo);

        // An open that waited for a reader would never return here, so the call goes through
        // Within instead of being made directly.
        Assert.Null(SpecialFiles.Within(() => LogFile.Open(fifo, _report, Product), "opening a FIFO nobody reads"));

        Assert.Equal(FileKind.Fifo, FileProbe.Look(fifo, followLinks: false).Kind);
        Assert.Contains("nobody is reading", _report.ToString(), StringComparison.Ordinal);
    }
}
