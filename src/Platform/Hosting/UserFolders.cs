/*
 * Builds the folder paths anew on each read from environment variables and the system's special
 * folders; it creates no folder, so a path returned may not exist yet.
 */
namespace Platform.Hosting;

/// <summary>Where the game keeps its files, following the desktop's conventions (XDG on Linux).</summary>
public static class UserFolders
{
    private const string AppFolder = "selvorn";

    /// <summary>Settings: $XDG_CONFIG_HOME/selvorn (or ~/.config/selvorn).</summary>
    public static string Config => Path.Combine(Xdg("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), AppFolder);

    /// <summary>Logs and analytics: $XDG_DATA_HOME/selvorn (or ~/.local/share/selvorn).</summary>
    public static string Data => Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), AppFolder);

    /// <summary>Screenshots: the user's pictures folder (falls back to the data folder).</summary>
    public static string Pictures
    {
        get
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            // GetFolderPath gives an empty string when the system has no such folder or it does
            // not exist.
            if (string.IsNullOrEmpty(pictures))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                // Data already ends in the app folder, so without a home the result ends in
                // "selvorn/Selvorn".
                pictures = string.IsNullOrEmpty(home) ? Data : Path.Combine(home, "Pictures");
            }
            return Path.Combine(pictures, "Selvorn");
        }
    }

    private static string Xdg(string variable, string homeRelative, Environment.SpecialFolder fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // A relative value is ignored, since it would shift with the working directory.
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // With home "/home/u", Config becomes "/home/u/.config/selvorn", even before ".config"
            // exists.
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, homeRelative);
        }
        var folder = Environment.GetFolderPath(fallback);
        // An empty result would make the callers' Path.Combine yield a bare relative "selvorn".
        return string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder;
    }
}
