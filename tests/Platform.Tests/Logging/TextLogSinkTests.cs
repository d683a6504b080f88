/*
 * Checks that a TextLogSink whose stream fails gives one notice on the report writer and no
 * exception to the code that logs. FullDiskStream throws on Write and Flush; under a StreamWriter
 * that error surfaces at the first line or only at Dispose, depending on flushEachLine. The last
 * test takes the same path through LogFile.Open and a real device.
 */
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Logging;

public sealed class TextLogSinkTests
{
    private const string Product = "Tester";

    [Fact]
    public void FailingStreamIsReportedOnceAndNeitherWritesNorDisposeThrow()
    {
        var report = new StringWriter();
        var log = new Log();
        var memory = new MemoryLogSink();
        // With each line flushed the first write already fails. Four more writes, one log.Info and
        // the Dispose follow, and none may add a second notice.
        var sink = new TextLogSink(new StreamWriter(new FullDiskStream()), flushEachLine: true, report, "the log file x.log");
        log.AddSink(sink);
        log.AddSink(memory);

        for (var i = 0; i < 5; i++) sink.Write(LogLevel.Info, $"line {i}");
        log.Info("after");
        sink.Dispose();

        Assert.True(sink.Failed);
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file x.log could not be written (No space left on device)", line, StringComparison.Ordinal);
        // The memory sink was added after the failing one, so an exception there could have kept
        // the message from it.
        Assert.True(memory.Contains("after"));
    }

    [Fact]
    public void FailureOnlyAtTheClosingFlushIsReportedAndDoesNotThrow()
    {
        var report = new StringWriter();
        // The short line stays in the StreamWriter's buffer, so the stream is first touched by
        // Dispose.
        var sink = new TextLogSink(new StreamWriter(new FullDiskStream()), flushEachLine: false, report);

        sink.Write(LogLevel.Warning, "buffered");
        sink.Dispose();

        Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// On Linux /dev/full can be opened but fails writes for lack of space, hence a sink that is
    /// not null.
    /// </summary>
    [SpecialFilesFact]
    public void LogOnAFullDeviceReportsOnce()
    {
        var report = new StringWriter();
        var sink = LogFile.Open("/dev/full", report, Product);
        Assert.NotNull(sink);

        for (var i = 0; i < 3; i++) sink.Write(LogLevel.Info, "to nowhere");
        sink.Dispose();

        var notice = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be written", notice, StringComparison.Ordinal);
        Assert.StartsWith(Product + ": ", notice, StringComparison.Ordinal);
    }

    private sealed class FullDiskStream : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        /// <summary>
        /// Must be true, or the StreamWriter constructor would reject the stream.
        /// </summary>
        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get => 0; set { } }

        public override void Flush() => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
