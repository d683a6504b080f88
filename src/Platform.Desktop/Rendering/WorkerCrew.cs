using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A few background threads kept for the life of the process, which help the calling thread through a
/// range of independent items in small chunks. The caller works too and takes whatever chunks the others
/// have not, so a crew that wakes late (a loaded machine) costs at most the chunk it is in. One range at a
/// time: a second caller meanwhile runs its range alone. Nothing is allocated per run.
/// </summary>
internal sealed class WorkerCrew
{
    private const long Closed = int.MaxValue;
    // 0.3 ms, in time-span ticks: a few chunks' work.
    private const long SpinTicks = 3_000;
    // With the calling thread, half the cores at most, leaving the rest to the rest of the machine.
    private static readonly Lazy<WorkerCrew> SharedCrew = new(() => new WorkerCrew(Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 6)));

    private readonly object _gate = new();
    private readonly object _busy = new();
    private readonly int _workers;
    private int _started;
    private long _wakes;
    // The range's generation (high half) and its next unclaimed item (low half), claimed together so a
    // helper that wakes after its range ended never takes items of the next.
    private long _ticket;
    private int _count;
    private int _chunk;
    private Action<int, int>? _body;
    private volatile bool _linger;
    private int _done;
    private ExceptionDispatchInfo? _failure;

    private WorkerCrew(int workers) => _workers = workers;

    /// <summary>The process's crew: up to six helpers, none below four cores.</summary>
    public static WorkerCrew Shared => SharedCrew.Value;

    /// <summary>Helpers besides the calling thread.</summary>
    public int Workers => _workers;

    /// <summary>
    /// Runs <paramref name="body"/> over [0, <paramref name="count"/>) in chunks of <paramref name="chunk"/>
    /// items (each call gets a from and an end), returning when all are done. Items must not depend on one
    /// another; which thread runs which chunk is not fixed. With <paramref name="anotherSoon"/> the helpers
    /// stay awake a little afterwards rather than sleep, for a second range that follows at once.
    /// </summary>
    public void Run(int count, int chunk, Action<int, int> body, bool anotherSoon = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        chunk = Math.Max(chunk, 1);
        if (count <= 0) return;
        if (_workers == 0 || count <= chunk || !Monitor.TryEnter(_busy))
        {
            body(0, count);
            return;
        }
        try
        {
            StartThreads();
            // Closed under the new generation first, so a late helper's claim on the last range fails
            // before the range's fields change.
            var generation = (long)((int)(Volatile.Read(ref _ticket) >> 32) + 1) << 32;
            Interlocked.Exchange(ref _ticket, generation | Closed);
            _count = count;
            _chunk = chunk;
            _body = body;
            _linger = anotherSoon;
            _failure = null;
            Volatile.Write(ref _done, 0);
            Interlocked.Exchange(ref _ticket, generation);
            lock (_gate)
            {
                Volatile.Write(ref _wakes, _wakes + 1);
                Monitor.PulseAll(_gate);
            }
            Work();
            // The chunks still running are short: spin rather than give the core away, which on a busy
            // machine can cost a whole time slice; yield only if that goes on far longer than a chunk.
            var waited = Stopwatch.GetTimestamp();
            var wait = new SpinWait();
            while (Volatile.Read(ref _done) < count)
            {
                if (Stopwatch.GetElapsedTime(waited).Ticks < SpinTicks) Thread.SpinWait(20);
                else wait.SpinOnce(sleep1Threshold: -1);
            }
            _body = null;
            _failure?.Throw();
        }
        finally
        {
            Monitor.Exit(_busy);
        }
    }

    // Claims and runs chunks of the current range until none is left.
    private void Work()
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            var from = (int)(ticket & 0xFFFF_FFFF);
            var count = _count;
            var chunk = _chunk;
            var body = _body;
            if (from >= count || body is null) return;
            var end = Math.Min(from + chunk, count);
            if (Interlocked.CompareExchange(ref _ticket, ticket + (end - from), ticket) != ticket) continue;
            try
            {
                body(from, end);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            Interlocked.Add(ref _done, end - from);
        }
    }

    private void StartThreads()
    {
        if (_started == _workers) return;
        for (; _started < _workers; _started++)
        {
            var thread = new Thread(Serve) { IsBackground = true, Name = "Render preparation helper" };
            thread.Start();
        }
    }

    private void Serve()
    {
        long seen = 0;
        while (true)
        {
            // Awake a little longer when another range follows at once: waking a sleeping thread can take
            // longer than the range. Otherwise straight to sleep, leaving the cores to whatever comes next.
            var idle = Stopwatch.GetTimestamp();
            while (_linger && Volatile.Read(ref _wakes) == seen && Stopwatch.GetElapsedTime(idle).Ticks < SpinTicks) Thread.SpinWait(20);
            lock (_gate)
            {
                while (_wakes == seen) Monitor.Wait(_gate);
                seen = _wakes;
            }
            Work();
        }
    }
}
