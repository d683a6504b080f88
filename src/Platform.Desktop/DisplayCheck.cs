using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>Whether a window can be opened at all; opening one without a display ends the process in native code.</summary>
internal static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    // A display that took a connection once is not asked again: each ask is a round trip to the server,
    // tens of milliseconds while it is busy starting.
    // The connection is kept until the window has its own: an X server left without clients resets
    // itself (a bare virtual display does), and the window's opening would wait for that reset.
    private static bool _accepted;
    private static IntPtr _connection;

    public static bool TryCheck(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (_accepted) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            // The window library is built for X11 only; under Wayland it needs XWayland's DISPLAY.
            reason = string.IsNullOrEmpty(wayland)
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"the Wayland session '{wayland}' offers no X display (DISPLAY is not set; XWayland is needed)";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display '{display}' does not accept a connection";
                return false;
            }
            _connection = connection;
            _accepted = true;
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = $"the X11 client library ({X11}) is not installed";
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            reason = $"the X11 client library ({X11}) is unusable";
            return false;
        }
    }

    /// <summary>Closes the connection the check kept open, once the window has its own.</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
