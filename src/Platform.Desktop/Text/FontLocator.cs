using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Desktop;

/// <summary>
/// Finds the interface font: one shipped in the content folder, else the system's through fontconfig,
/// else the usual font folders of Linux, Windows and macOS.
/// </summary>
internal static class FontLocator
{
    public const string Family = "DejaVu Sans";
    public const string FileName = "DejaVuSans.ttf";

    /// <summary>The font files there are, best first; the next one stands in when one turns out damaged.</summary>
    public static IEnumerable<string> FindAll(string contentRoot) =>
        Candidates(contentRoot, AskFontconfig(), Environment.GetEnvironmentVariable).Distinct(StringComparer.Ordinal).Where(File.Exists);

    /// <summary>Candidate files in the order they are tried; only TrueType files, the loader reads no collections.</summary>
    internal static IEnumerable<string> Candidates(string contentRoot, string? fontconfigMatch, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(contentRoot)) yield return Path.Combine(contentRoot, "Fonts", FileName);
        var match = IsTrueType(fontconfigMatch) ? fontconfigMatch : null;
        // Fontconfig answers with its nearest font even when the family is missing: prefer the real one first.
        if (match is not null && Path.GetFileName(match).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase)) yield return match;
        var home = env("HOME") ?? env("USERPROFILE");
        foreach (var folder in new[]
        {
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/share/fonts/dejavu-sans-fonts", "/usr/share/fonts/truetype", "/usr/local/share/fonts",
            "/usr/X11R6/lib/X11/fonts/TTF", "/Library/Fonts",
        })
        {
            yield return Path.Combine(folder, FileName);
        }
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts", FileName);
            yield return Path.Combine(home, ".fonts", FileName);
            yield return Path.Combine(home, "Library", "Fonts", FileName);
        }
        var windows = env("WINDIR") ?? env("SystemRoot");
        if (!string.IsNullOrEmpty(windows)) yield return Path.Combine(windows, "Fonts", FileName);
        var local = env("LOCALAPPDATA");
        if (!string.IsNullOrEmpty(local)) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts", FileName);
        if (match is not null) yield return match;
        // Fonts of these systems that also carry Arabic presentation forms.
        if (!string.IsNullOrEmpty(windows)) yield return Path.Combine(windows, "Fonts", "arial.ttf");
        yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
    }

    private static bool IsTrueType(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(Family);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult().Trim() : null;
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this system
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
