namespace Platform.Logging;

/// <summary>One captured log entry.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps entries in memory, for tests and for an in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));

    public void Clear() => _entries.Clear();

    /// <summary>Messages of one level, in order.</summary>
    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>How many entries have exactly this message.</summary>
    public int Count(string message) => _entries.Count(e => e.Message == message);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);
}
