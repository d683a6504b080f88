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

    // Helpers the caller wakes itself; each woken helper wakes as many more. Waking a sleeping thread
    // costs the waker tens of microseconds here, so the caller wakes few and starts on its own chunks,
    // and the rest wake in a tree rather than one after another.
    private const int Fanout = 2;

    private readonly object _busy = new();
    private readonly int _workers;
    private readonly Alarm[] _alarms;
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
    [ThreadStatic]
    private static int t_seat;

    private WorkerCrew(int workers)
    {
        _workers = workers;
        _alarms = new Alarm[workers];
        for (var i = 0; i < workers; i++) _alarms[i] = new Alarm();
    }

    /// <summary>The process's crew: up to six helpers, none below four cores.</summary>
    public static WorkerCrew Shared => SharedCrew.Value;

    /// <summary>Helpers besides the calling thread.</summary>
    public int Workers => _workers;

    /// <summary>The calling thread's place in the crew: 1 + the helper's number on a helper, 0 on any other thread.</summary>
    public static int Seat => t_seat;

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
            var wakes = _wakes + 1;
            Volatile.Write(ref _wakes, wakes);
            WakeFrom(0, wakes);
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
            var helper = _started;
            var thread = new Thread(() => Serve(helper)) { IsBackground = true, Name = "Render preparation helper" };
            thread.Start();
        }
    }

    // Wakes the helpers whose turn follows from position `from` of the tree (0 the caller, 1 + i helper i).
    private void WakeFrom(int from, long wakes)
    {
        for (var i = from * Fanout; i < (from + 1) * Fanout && i < _workers; i++) _alarms[i].Ring(wakes);
    }

    private void Serve(int helper)
    {
        var alarm = _alarms[helper];
        t_seat = helper + 1;
        long seen = 0;
        while (true)
        {
            // Awake a little longer when another range follows at once: waking a sleeping thread can take
            // longer than the range. Otherwise straight to sleep, leaving the cores to whatever comes next.
            var idle = Stopwatch.GetTimestamp();
            while (_linger && alarm.Rung == seen && Stopwatch.GetElapsedTime(idle).Ticks < SpinTicks) Thread.SpinWait(20);
            seen = alarm.WaitPast(seen);
            WakeFrom(helper + 1, seen);
            Work();
        }
    }

    // One helper's wake-up: a count of rings, each waking it once, so a ring never reaches another helper
    // nor waits for another's lock.
    private sealed class Alarm
    {
        private readonly object _gate = new();
        private long _rung;

        public long Rung => Volatile.Read(ref _rung);

        public void Ring(long wakes)
        {
            lock (_gate)
            {
                if (_rung >= wakes) return;
                Volatile.Write(ref _rung, wakes);
                Monitor.Pulse(_gate);
            }
        }

        public long WaitPast(long seen)
        {
            lock (_gate)
            {
                while (_rung == seen) Monitor.Wait(_gate);
                return _rung;
            }
        }
    }
}
