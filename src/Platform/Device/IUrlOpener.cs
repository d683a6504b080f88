using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Platform.Device;

/// <summary>Hands an already checked link to the operating system.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}

/// <summary>Remembers links instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>What <see cref="Open"/> answers; false stands for a system with no program for links.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Succeeds;
    }
}

/// <summary>
/// Opens links with the desktop's opener program, passing the link as one argument. The opener (and
/// the browser it may start) gets none of the game's standard streams, so it can neither write into the
/// game's output nor keep a pipe of whoever started the game open; it is never waited on.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        using var process = Process.Start(StartInfo(url));
        return process is not null;
    }

    /// <summary>How the opener (the desktop's, or <paramref name="program"/>) is started for <paramref name="url"/>.</summary>
    internal static ProcessStartInfo StartInfo(string url, string? program = null)
    {
        if (OperatingSystem.IsWindows())
        {
            var explorer = new ProcessStartInfo("explorer.exe") { UseShellExecute = false, CreateNoWindow = true };
            explorer.ArgumentList.Add(url);
            return explorer;
        }
        // The shell only points the streams at the null device and becomes the opener; the link stays
        // one argument and is never read by the shell.
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        program ??= FindOnPath(opener) ?? throw new FileNotFoundException($"no '{opener}' program was found");
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec \"$0\" \"$1\" </dev/null >/dev/null 2>&1");
        psi.ArgumentList.Add(program);
        psi.ArgumentList.Add(url);
        return psi;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

internal static class SystemNetwork
{
    public static NetworkReachability Reachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
