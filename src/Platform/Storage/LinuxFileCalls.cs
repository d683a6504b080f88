using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>The few C library calls the runtime does not offer: a file's kind, and opening a FIFO without waiting.</summary>
internal static class LinuxFileCalls
{
    private const string LibC = "libc";
    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint WantTypeModeInodeSizeTimes = 0x7FF;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int NameTooLong = 36;
    private const int NotImplemented = 38;
    private const int NoSuchDeviceOrAddress = 6;
    private const int WriteOnly = 0x1;
    private const int NonBlocking = 0x800;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;

    /// <summary>The facts of a path; false when the call is not available here (then the caller asks the runtime).</summary>
    public static bool TryStat(string path, bool followLinks, out FileFacts facts)
    {
        facts = FileFacts.Unknown;
        int result;
        StatxBuffer buffer;
        try
        {
            result = Statx(AtCurrentFolder, CPath(path), followLinks ? 0 : AtSymlinkNoFollow, WantTypeModeInodeSizeTimes, out buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == NotImplemented) return false;
            facts = error is NoSuchEntry or NotAFolder or NameTooLong ? FileFacts.Missing : FileFacts.Unknown;
            return true;
        }
        var kind = (buffer.Mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Unknown,
        };
        var device = ((ulong)buffer.DeviceMajor << 32) | buffer.DeviceMinor;
        var written = DateTime.UnixEpoch.AddSeconds(buffer.ModifiedSeconds);
        facts = new FileFacts(kind, (long)Math.Min(buffer.Size, long.MaxValue), device, buffer.Inode, written);
        return true;
    }

    /// <summary>
    /// Opens a FIFO for writing without waiting for a reader (a FIFO nobody reads would hold start-up forever);
    /// writes then wait as usual, so no line is dropped while the reader is slow.
    /// </summary>
    public static FileStream OpenFifoForWriting(string path)
    {
        var fd = Open(CPath(path), WriteOnly | NonBlocking | NoFollow | CloseOnExec);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException(error == NoSuchDeviceOrAddress ? "nobody is reading the FIFO" : Marshal.GetPInvokeErrorMessage(error));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var flags = Fcntl(fd, GetFlags, 0);
        if (flags < 0 || Fcntl(fd, SetFlags, flags & ~NonBlocking) < 0)
        {
            var message = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            throw new IOException(message);
        }
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    // Paths go down as NUL-terminated UTF-8, the way the kernel takes them.
    private static byte[] CPath(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport(LibC, EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, out StatxBuffer buffer);

    [DllImport(LibC, EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport(LibC, EntryPoint = "fcntl", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fcntl(int fd, int command, int argument);

    // The kernel's statx record: one layout on every Linux architecture.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(32)]
        public ulong Inode;

        [FieldOffset(40)]
        public ulong Size;

        [FieldOffset(112)]
        public long ModifiedSeconds;

        [FieldOffset(136)]
        public uint DeviceMajor;

        [FieldOffset(140)]
        public uint DeviceMinor;
    }
}
