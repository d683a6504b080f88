/*
 * Checks how analytics events reach a JSON-lines file, and what happens when the file can't take
 * them. The tests run against real paths in the temp folder and delete them in a finally block, so
 * a failed assertion leaves nothing behind. The content tests pin the clock and compare whole
 * lines as read back; the failure tests attach a memory sink to the log and read the one message
 * it holds. A last test fixes where the file lies by default.
 */
using Platform.Logging;
using Selvorn.Engagement;

namespace Selvorn.Tests.Engagement;

public sealed class LocalAnalyticsTests
{
    /// <summary>
    /// Returns the same instant at each call, so the time stamp in the expected lines can be
    /// written out as a literal, down to the milliseconds.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_after_the_lines_already_there()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"earlier\":1}\n");
            var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));
            var analytics = new LocalAnalytics(file, new Log(), clock);
            analytics.LogEvent("user_rated_app", ("at_first_prompt", "true"));
            // A second instance on the same file shows that opening it anew appends rather than
            // truncates. The quote and the newline in the name must come out escaped, or the event
            // would spill over two lines; without parameters the "parameters" key is left out.
            new LocalAnalytics(file, new Log(), clock).LogEvent("quote\"and\nline");

            Assert.Equal(
            [
                "{\"earlier\":1}",
                "{\"time\":\"2026-03-04T05:06:07.890Z\",\"event\":\"user_rated_app\",\"parameters\":{\"at_first_prompt\":\"true\"}}",
                "{\"time\":\"2026-03-04T05:06:07.890Z\",\"event\":\"quote\\u0022and\\nline\"}",
            ], File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_event_after_a_last_line_cut_by_a_kill_starts_a_line_of_its_own()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The second line has no newline at its end. Appending straight to it would glue the
            // event to the fragment and spoil both, so the expected result has the fragment kept
            // as it is and the event on a third line.
            File.WriteAllText(file, "{\"earlier\":1}\n{\"time\":\"2026-03-04T0");
            var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));
            new LocalAnalytics(file, new Log(), clock).LogEvent("login");

            Assert.Equal(
            [
                "{\"earlier\":1}",
                "{\"time\":\"2026-03-04T0",
                "{\"time\":\"2026-03-04T05:06:07.890Z\",\"event\":\"login\"}",
            ], File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_write_that_fails_gives_one_log_line_and_the_game_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("selvorn-engage-");
        try
        {
            var sink = new MemoryLogSink();
            var log = new Log();
            log.AddSink(sink);
            new LocalAnalytics(folder.FullName, log).LogEvent("login"); // a folder cannot be appended to
            var line = Assert.Single(sink.Entries);
            Assert.Contains(folder.FullName, line.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_fifo_in_the_files_place_is_never_opened()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("selvorn-engage-");
        try
        {
            var fifo = Path.Combine(folder.FullName, "analytics.jsonl");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) await mkfifo.WaitForExitAsync();
            var sink = new MemoryLogSink();
            var log = new Log();
            log.AddSink(sink);
            var analytics = new LocalAnalytics(fifo, log);
            // The time limit turns a check that hangs on the FIFO into a failed test after ten
            // seconds.
            Assert.Equal(DependencyStatus.UnavailableOther, await analytics.CheckAndFixDependenciesAsync().WaitAsync(TimeSpan.FromSeconds(10)));
            analytics.LogEvent("login"); // would block here if it opened the FIFO
            // Exactly one entry is expected after both the check and the event, so the refusal is
            // not logged a second time.
            Assert.Contains("FIFO", Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_default_file_lies_in_the_users_data_folder() =>
        Assert.Equal(Path.Combine(new Platform.Storage.UserFolders("Selvorn").Data, "analytics.jsonl"), LocalAnalytics.DefaultPath);
}
