using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Input;
using Platform.Logging;

namespace Selvorn.Bench;

/// <summary>
/// Loading a replay script near its 64 MiB limit, as <c>--replay</c> does before the first frame: 60 MB
/// of recorded pointer moves, and 67 MB of the shortest good line there is. The memory diagnoser's
/// allocated bytes are what the script costs to keep (the compact form) plus the reader's buffer.
/// </summary>
[MemoryDiagnoser]
public class ReplayLoadBenchmarks : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-bench-replay-").FullName;
    private readonly Log _log = new();
    private string _moves = string.Empty;
    private string _quits = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _moves = Write("move.replay", 60_000_000, static (i, s) => s.Append('@').Append(i + 1).Append(" move ").Append(i % 1280).Append(' ').Append(i % 720).Append('\n'));
        _quits = Write("quit.replay", 67_000_000, static (_, s) => s.Append("0 quit\n"));
    }

    [Benchmark]
    public int LoadMoves() => ReplayScript.Load(_moves, _log).Count;

    [Benchmark]
    public int LoadQuits() => ReplayScript.Load(_quits, _log).Count;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string Write(string name, int bytes, Action<int, StringBuilder> line)
    {
        var path = Path.Combine(_dir, name);
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        var text = new StringBuilder(64);
        var written = 0L;
        for (var i = 0; written < bytes; i++)
        {
            text.Clear();
            line(i, text);
            written += text.Length;
            writer.Write(text);
        }
        return path;
    }
}
