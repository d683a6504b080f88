namespace Platform.Logging;

/// <summary>
/// Writes "level: message" lines to a text writer (the console, or a log file). When the writer fails (a full
/// disk, a closed pipe) the sink says so once on <c>failureReport</c> and writes nothing more, so the game
/// goes on and the lost lines do not go unnoticed.
/// </summary>
/// <param name="writer">Where the lines go; the sink owns it.</param>
/// <param name="flushEachLine">Flush after every line, so a crash loses nothing already logged.</param>
/// <param name="failureReport">Where the one failure notice goes (stderr); null keeps it silent.</param>
/// <param name="product">The name the failure notice begins with; none without it.</param>
/// <param name="name">What the notice calls this sink: "the log file /path", "the console".</param>
public sealed class TextLogSink(TextWriter writer, bool flushEachLine = true, TextWriter? failureReport = null, string name = "the log", string? product = null) : ILogSink, IDisposable
{
    // Lines may come from another thread at the end of a run (a watchdog's last line).
    private readonly Lock _gate = new();
    private bool _failed;
    private bool _disposed;

    /// <summary>Whether writing failed; from then on lines are dropped.</summary>
    public bool Failed => _failed;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_failed || _disposed) return;
            try
            {
                writer.Write(Log.LevelWord(level));
                writer.Write(": ");
                writer.WriteLine(message);
                if (flushEachLine) writer.Flush();
            }
            catch (Exception ex) when (WriteFailure.Is(ex))
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Writes out what the writer still holds.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_failed || _disposed) return;
            try
            {
                writer.Flush();
            }
            catch (Exception ex) when (WriteFailure.Is(ex))
            {
                Fail(ex);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                writer.Dispose();
            }
            catch (Exception ex) when (WriteFailure.Is(ex))
            {
                Fail(ex); // the last buffered lines did not fit either
            }
        }
    }

    private void Fail(Exception ex)
    {
        if (_failed) return;
        _failed = true;
        try
        {
            failureReport?.WriteLine($"{(product is null ? "" : product + ": ")}{name} could not be written ({WriteFailure.Describe(ex)}); the lines from here on are not in it.");
            failureReport?.Flush();
        }
        catch (Exception report) when (WriteFailure.Is(report))
        {
            // Nowhere left to tell.
        }
    }
}
