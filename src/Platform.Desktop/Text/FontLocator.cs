using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Desktop.Text;

/// <summary>
/// Finds the interface fonts, one for each script: the ones shipped in the content folder, else the
/// system's through fontconfig, else the usual font folders of Linux, Windows and macOS.
/// </summary>
internal static class FontLocator
{
    public const string Family = "DejaVu Sans";
    public const string FileName = "DejaVuSans.ttf";
    public const string ArabicFamily = "Noto Sans Arabic";
    public const string ArabicFileName = "NotoSansArabic-Regular.ttf";

    /// <summary>
    /// Folders (separated as in PATH) searched instead of the system's fonts, after the shipped ones;
    /// an empty folder leaves only what the game ships.
    /// </summary>
    public const string FoldersVariable = "SELVORN_FONT_DIRS";

    /// <summary>The font files there are for a script, best first; the next one stands in when one turns out damaged.</summary>
    public static IEnumerable<string> FindAll(string contentRoot, FontScript script = FontScript.Latin)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        string[] shipped = string.IsNullOrEmpty(contentRoot) ? [] : [Path.Combine(contentRoot, "Fonts", script == FontScript.Arabic ? ArabicFileName : FileName)];
        // Fontconfig is asked only when the shipped font is missing or damaged.
        var candidates = env(FoldersVariable) is { } folders
            ? InFolders(contentRoot, script, folders)
            : Lazily(() => script == FontScript.Arabic
                ? ArabicCandidates(contentRoot, AskFontconfig(ArabicFamily), AskFontconfig(Family), env)
                : Candidates(contentRoot, AskFontconfig(Family), env));
        return shipped.Concat(candidates).Distinct(StringComparer.Ordinal).Where(File.Exists);
    }

    private static IEnumerable<string> Lazily(Func<IEnumerable<string>> make)
    {
        foreach (var path in make()) yield return path;
    }

    /// <summary>The shipped file of a script, then its files in the given folders only.</summary>
    internal static IEnumerable<string> InFolders(string contentRoot, FontScript script, string folders)
    {
        string[] names = script == FontScript.Arabic ? [ArabicFileName, FileName] : [FileName];
        if (!string.IsNullOrEmpty(contentRoot)) yield return Path.Combine(contentRoot, "Fonts", names[0]);
        foreach (var folder in folders.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            foreach (var name in names) yield return Path.Combine(folder, name);
        }
    }

    /// <summary>
    /// Candidates for the Arabic letters: the shipped font, the same family on the system, then the
    /// Latin candidates, whose fonts carry most of the presentation forms too.
    /// </summary>
    internal static IEnumerable<string> ArabicCandidates(string contentRoot, string? fontconfigMatch, string? latinMatch, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(contentRoot)) yield return Path.Combine(contentRoot, "Fonts", ArabicFileName);
        if (IsTrueType(fontconfigMatch) && Path.GetFileName(fontconfigMatch!).StartsWith("NotoSansArabic", StringComparison.OrdinalIgnoreCase)) yield return fontconfigMatch!;
        foreach (var folder in new[] { "/usr/share/fonts/truetype/noto", "/usr/share/fonts/noto", "/usr/share/fonts/google-noto", "/usr/share/fonts/TTF" })
        {
            yield return Path.Combine(folder, ArabicFileName);
        }
        var home = env("HOME") ?? env("USERPROFILE");
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, ".local", "share", "fonts", ArabicFileName);
        foreach (var latin in Candidates(contentRoot, latinMatch, env)) yield return latin;
    }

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

    private static string? AskFontconfig(string family)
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
            start.ArgumentList.Add(family);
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
