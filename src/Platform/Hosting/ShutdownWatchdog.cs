using System.Globalization;
using Platform.Logging;

namespace Platform.Hosting;

/// <summary>
/// Keeps the end of a run from hanging: once armed (the player asked to leave), closing must be done
/// within <see cref="Limit"/>, or the log gets one line naming the step that hung, the log is flushed
/// and the process ends with the normal exit code. A second request to leave while closing ends the
/// process at once, the same way. The log is written from a helper thread that is waited on only
/// briefly, so a log that cannot take the line (a stalled pipe) does not hold the exit either.
/// </summary>
public sealed class ShutdownWatchdog : IDisposable
{
    /// <summary>How long closing may take before the process is ended without it.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan LastLineWait = TimeSpan.FromSeconds(2);

    private readonly Log _log;
    private readonly Action _flush;
    private readonly Action<int> _exit;
    private volatile int _normalCode;
    private readonly ManualResetEventSlim _closed = new();
    private volatile string _step = "finishing the frame";
    private int _armed;
    private int _ending;

    /// <param name="log">Where the one line about a hang goes.</param>
    /// <param name="flush">Writes out what is still buffered (the log's files); called before the exit.</param>
    /// <param name="exit">Ends the process with a code, at once (<see cref="ProcessEnd.Now"/> in the game).</param>
    /// <param name="normalCode">The code a run that was asked to end exits with.</param>
    /// <param name="limit">How long closing may take; <see cref="DefaultLimit"/> when not given.</param>
    public ShutdownWatchdog(Log log, Action flush, Action<int> exit, int normalCode, TimeSpan? limit = null)
    {
        _log = log;
        _flush = flush;
        _exit = exit;
        _normalCode = normalCode;
        Limit = limit ?? DefaultLimit;
    }

    public TimeSpan Limit { get; }

    /// <summary>The step of closing that runs now, as the hang line names it.</summary>
    public string Step => _step;

    public bool IsArmed => Volatile.Read(ref _armed) != 0;

    /// <summary>Starts the clock of closing (once; later calls do nothing).</summary>
    public void Arm()
    {
        if (Interlocked.Exchange(ref _armed, 1) != 0) return;
        new Thread(Watch) { IsBackground = true, Name = "Shutdown watchdog" }.Start();
    }

    /// <summary>Names the step of closing that starts now ("closing the sound device").</summary>
    public void Enter(string step) => _step = step;

    /// <summary>
    /// The run is over and the process ends with <paramref name="code"/>: what is left is the runtime's
    /// own exit, which the watchdog still guards, ending with that code if it hangs.
    /// </summary>
    public void Ending(int code)
    {
        _normalCode = code;
        _step = "ending the process";
    }

    /// <summary>Closing is done: the watchdog stands down.</summary>
    public void Closed() => _closed.Set();

    /// <summary>
    /// The player asked to leave again while the game closes: one line, the log flushed, and the
    /// process ends with <paramref name="code"/> at once.
    /// </summary>
    public void EndNow(int code, string reason) =>
        End(code, $"Shutdown: {reason} while {_step}; the game ends at once.");

    public void Dispose() => _closed.Set();

    private void Watch()
    {
        if (_closed.Wait(Limit)) return;
        var seconds = Limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
        End(_normalCode, $"Shutdown: {_step} took more than {seconds} s; the game ends without waiting for it.");
    }

    private void End(int code, string line)
    {
        if (Interlocked.Exchange(ref _ending, 1) != 0) return;
        var lastLine = new Thread(() =>
        {
            _log.Warning(line);
            _flush();
        }) { IsBackground = true, Name = "Shutdown log" };
        lastLine.Start();
        lastLine.Join(LastLineWait);
        _exit(code);
    }
}
