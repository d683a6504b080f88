using System.Runtime.InteropServices;

namespace Platform.Hosting;

/// <summary>Ends the process at once, with no exit handlers: for when a part of closing is known to hang.</summary>
public static class ProcessEnd
{
    /// <summary>Ends the process with <paramref name="code"/>; does not return.</summary>
    public static void Now(int code)
    {
        // The runtime's own exit runs the native libraries' exit handlers, which can wait on the very
        // thread that hung; the system call does not.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Exit(code);
        Environment.Exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern void Exit(int code);
}
