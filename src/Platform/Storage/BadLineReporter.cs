using System.Globalization;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Logs the bad lines of one file, the first few in full and the rest as one summary line, so a damaged
/// file of millions of lines cannot flood the log.
/// </summary>
public sealed class BadLineReporter(Log log, string file, int limit = BadLineReporter.DefaultLimit)
{
    /// <summary>Bad lines logged one by one before the rest are only counted.</summary>
    public const int DefaultLimit = 10;

    private int _count;

    /// <summary>How many bad lines were reported, logged or not.</summary>
    public int Count => _count;

    /// <summary>Whether the next bad line is logged (past the limit it is only counted), so its message is worth making.</summary>
    public bool WillLogNext => _count < limit;

    /// <summary>Counts a bad line past the limit without a message.</summary>
    public void Tally() => _count++;

    /// <summary>Logs <paramref name="message"/> as a warning while under the limit; counts it either way.</summary>
    public void Report(string message)
    {
        _count++;
        if (_count <= limit) log.Warning(message);
    }

    /// <summary>Logs the summary of the lines past the limit, if there were any. Call once, after the file.</summary>
    public void Finish()
    {
        var more = _count - limit;
        if (more > 0) log.Warning(string.Create(CultureInfo.InvariantCulture, $"... and {more} more bad lines in {file}"));
    }
}
