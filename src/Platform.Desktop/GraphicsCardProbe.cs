namespace Platform.Desktop;

/// <summary>
/// A guess, made before any window exists, of whether the machine has a graphics card: the level that
/// suits it decides the window's multisampling, which cannot be changed once the window is open.
/// </summary>
internal static class GraphicsCardProbe
{
    private const string LinuxDeviceFolder = "/dev/dri";

    /// <summary>On Linux a card's driver shows as a node in the device folder; elsewhere a card is taken to be there.</summary>
    public static bool Likely() => !OperatingSystem.IsLinux() || HasDeviceNode(LinuxDeviceFolder);

    /// <summary>Whether <paramref name="folder"/> holds a card's node ("card0") or render node ("renderD128").</summary>
    internal static bool HasDeviceNode(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder)
                .Select(Path.GetFileName)
                .Any(name => name is not null && (name.StartsWith("card", StringComparison.Ordinal) || name.StartsWith("renderD", StringComparison.Ordinal)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
