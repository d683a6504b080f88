using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// The size limit of files (ulimit -f): by default the kernel ends a process with a signal when a write
/// passes it, so the game would vanish with no line anywhere. With the signal ignored the write fails
/// instead, and every writer already handles a failed write (the log says so once, settings warn).
/// </summary>
public static class FileSizeLimit
{
    private const int SignalFileSizeExceeded = 25; // SIGXFSZ on Linux
    private static readonly nint Ignore = 1; // SIG_IGN

    /// <summary>Turns the kernel's signal for a too-large write into a failed write. Does nothing off Linux.</summary>
    /// <returns>Whether the signal is ignored now.</returns>
    public static bool FailWritesInsteadOfEnding()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Signal(SignalFileSizeExceeded, Ignore) != -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "signal", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Signal(int signal, nint handler);
}
