namespace Platform.Storage;

/// <summary>
/// Looks at a path without opening it: opening a FIFO for reading waits for a writer, and a device
/// has no end, so the kind has to be known first.
/// </summary>
public static class FileProbe
{
    /// <summary>The facts of <paramref name="path"/>; with <paramref name="followLinks"/> false a symbolic link is reported as such.</summary>
    public static FileFacts Look(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal)) return FileFacts.Missing;
        if (OperatingSystem.IsLinux() && LinuxFileCalls.TryStat(path, followLinks, out var facts)) return facts;
        return Managed(path, followLinks);
    }

    /// <summary>Whether two paths name one file: the same full path, or the same file reached through links.</summary>
    public static bool IsSameFile(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        try
        {
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), comparison)) return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return Look(a).IsSameFileAs(Look(b));
    }

    // Elsewhere the runtime tells only files from folders; there are no FIFOs at ordinary paths on Windows.
    private static FileFacts Managed(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null)
                return new FileFacts(FileKind.SymbolicLink, 0, 0, 0, info.LastWriteTimeUtc);
            if (info is DirectoryInfo) return new FileFacts(FileKind.Directory, 0, 0, 0, info.LastWriteTimeUtc);
            if (!info.Exists) return FileFacts.Missing;
            return new FileFacts(FileKind.Regular, ((FileInfo)info).Length, 0, 0, info.LastWriteTimeUtc);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileFacts.Unknown;
        }
    }
}
