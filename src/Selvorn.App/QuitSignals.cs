using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Hosting;

namespace Selvorn.App;

/// <summary>
/// Ctrl+C and a polite kill: the first ends the run after the frame, so settings and logs are closed
/// properly, and starts the shutdown watchdog; one more while the game closes ends the process at
/// once, the log flushed first, with the shell's code for the signal (130, 143).
/// </summary>
internal sealed class QuitSignals(ShutdownWatchdog watchdog)
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    // Held while a signal is handled, to the end of the process when it ends it: the run cannot
    // finish (and close the log) under a last line being written.
    private readonly Lock _gate = new();
    private int _received;
    private bool _finished;

    /// <summary>The world to ask to quit; until it exists a signal ends the process as usual.</summary>
    public World? World { get; set; }

    /// <summary>Handles the signal from now until the process ends.</summary>
    public void Register(PosixSignal signal) =>
        _registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = Handle(context.Signal)));

    /// <summary>The run has closed and returns its code: a signal now changes nothing.</summary>
    public void Finished()
    {
        lock (_gate) _finished = true;
    }

    /// <summary>Handles one signal; false leaves it to its default action (ending the process).</summary>
    internal bool Handle(PosixSignal signal)
    {
        lock (_gate)
        {
            if (_finished) return true;
            if (World is not { } world) return false;
            if (++_received == 1 && !watchdog.IsArmed)
            {
                watchdog.Arm();
                world.Quit();
                return true;
            }
            watchdog.EndNow(128 + Number(signal), $"{Name(signal)} came again");
            return true;
        }
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGQUIT => "SIGQUIT",
        PosixSignal.SIGTERM => "SIGTERM",
        _ => $"signal {(int)signal}",
    };
}
