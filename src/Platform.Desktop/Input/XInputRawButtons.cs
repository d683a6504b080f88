/*
 * Opens a private X connection that counts pointer button presses and releases between polls, so a
 * click shorter than a frame is still counted. TryOpen checks the platform, the display, the
 * extension and its version in that order, then selects the raw events and hands out an instance.
 * Drain, called once per poll, empties the connection's event queue into a RawPointerTally,
 * matching events by the extension opcode found at opening. Dispose closes the connection, after
 * which Drain does nothing.
 */
using System.Runtime.InteropServices;
using Platform.Logging;

namespace Platform.Desktop.Input;

/// <summary>
/// A second connection to the X display that hears every press and release of the pointer's buttons
/// (XInput 2's raw events on the root window). The window's own connection keeps all its events: raw
/// events go to every client that asks for them and take nothing from the others.
/// </summary>
internal sealed unsafe partial class XInputRawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    /// <summary>
    /// Listening to master devices only keeps one click from being counted twice, once for the
    /// physical mouse and once for the master it drives.
    /// </summary>
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    /// <summary>
    /// XNextEvent writes a whole XEvent, a union padded to 24 C longs (192 bytes on 64-bit), so a
    /// smaller buffer would be overrun.
    /// </summary>
    private const int XEventLongs = 24;

    private readonly nint _display;
    /// <summary>
    /// The server assigns this number at run time, so it is asked for on opening and cannot be a
    /// constant.
    /// </summary>
    private readonly int _opcode;
    private bool _disposed;

    private XInputRawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection; null, with one line in the log, where there is none to be had.</summary>
    public static XInputRawButtons? TryOpen(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var problem = TryOpen(out var opened);
        if (problem is not null) log.Info($"Clicks shorter than a frame are not seen in this window: {problem}.");
        return opened;
    }

    /// <summary>
    /// Returns null on success, otherwise a clause that completes the caller's log sentence. Each
    /// reason returned once the display is open closes it first, and opened then stays null.
    /// </summary>
    private static string? TryOpen(out XInputRawButtons? opened)
    {
        opened = null;
        if (!OperatingSystem.IsLinux()) return "they are read only from an X display";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "there is no X display";
        nint display;
        try
        {
            // A null name makes Xlib take the display from the DISPLAY variable checked above.
            display = XOpenDisplay(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library ({X11}) is missing";
        }
        if (display == 0) return "the X display does not accept a second connection";
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                return "the X display has no XInput extension";
            }
            // Goes in as the version this client speaks and comes back as the server's; a status
            // of 0 means success. This is also the first call into libXi, so a missing library
            // surfaces here, with the display already open.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return "the X display offers no XInput 2";
            }
            SelectRawButtons(display);
            opened = new XInputRawButtons(display, opcode);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _ = XCloseDisplay(display);
            return $"the XInput client library ({Xi}) is missing";
        }
    }

    private static void SelectRawButtons(nint display)
    {
        // Bits 15 and 16 of the mask: raw press and raw release.
        var bits = stackalloc byte[3];
        // Event n sits in byte n / 8 at bit n % 8: 15 gives byte 1, value 0x80, and 16 gives byte
        // 2, value 0x01.
        bits[0] = 0;
        bits[1] = 1 << (XIRawButtonPress - 8);
        bits[2] = 1 << (XIRawButtonRelease - 16);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        // Xlib only buffers the selection; flushing sends it now, so clicks before the first Drain
        // are reported too.
        _ = XFlush(display);
    }

    /// <summary>Adds what was reported since the last call to <paramref name="tally"/>; reads only what has arrived, never waits.</summary>
    public void Drain(RawPointerTally tally)
    {
        if (_disposed) return;
        var ev = stackalloc nint[XEventLongs];
        var cookie = (XGenericEventCookie*)ev;
        // XNextEvent blocks on an empty queue, so it is called only while something is pending.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            // The payload must be fetched separately; on 0 there is none, and so nothing to free.
            if (XGetEventData(_display, cookie) == 0) continue;
            var button = ((XIRawEvent*)cookie->Data)->Detail;
            if (cookie->EvType == XIRawButtonPress) tally.Press(button);
            else tally.Release(button);
            // Data belongs to Xlib and is gone after this call, so the button number is read
            // beforehand.
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before closing, so a second Dispose cannot close the display twice.
        _disposed = true;
        _ = XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Must mirror the C struct field by field; nuint stands for C's unsigned long on Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // Only the head of the event, up to the button's number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        /// <summary>
        /// The fields above fix this offset, 56 bytes on 64-bit, so none may be dropped or resized
        /// even though they go unread.
        /// </summary>
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
