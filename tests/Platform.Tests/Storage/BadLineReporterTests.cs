/*
 * Feeds numbered bad lines to a BadLineReporter, calls Finish and compares the log: up to ten
 * warnings, then one summary of the remainder, such as 11 - 10 = 1.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class BadLineReporterTests
{
    [Theory]
    [InlineData(3, 3, null)]
    [InlineData(10, 10, null)]
    [InlineData(11, 10, "... and 1 more bad lines in f.ini")]
    [InlineData(2_000_000, 10, "... and 1999990 more bad lines in f.ini")]
    public void TheFirstTenAreLoggedAndTheRestSummedUpOnce(int bad, int logged, string? summary)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var reporter = new BadLineReporter(log, "f.ini");

        for (var i = 1; i <= bad; i++) reporter.Report($"f.ini line {i}: bad");
        reporter.Finish();

        Assert.Equal(bad, reporter.Count);
        Assert.Equal(Enumerable.Range(1, logged).Select(i => $"f.ini line {i}: bad"), sink.Entries.Take(logged).Select(e => e.Message));
        // Without a summary SingleOrDefault yields a default entry, whose null Message matches the
        // null expected; a second summary would make it throw.
        Assert.Equal(summary, sink.Entries.Skip(logged).SingleOrDefault().Message);
        Assert.All(sink.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }
}
