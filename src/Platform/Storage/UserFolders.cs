namespace Platform.Storage;

/// <summary>
/// Where a product keeps its files, following the desktop's conventions (XDG on Linux): folders named
/// after the product, in lower case for the hidden ones.
/// </summary>
public sealed class UserFolders
{
    private readonly string _product;
    private readonly string _appFolder;

    /// <param name="product">The product's name as the user sees it ("Selvorn").</param>
    public UserFolders(string product)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        _product = product;
        _appFolder = product.ToLowerInvariant();
    }

    /// <summary>Settings: $XDG_CONFIG_HOME/product (or ~/.config/product).</summary>
    public string Config => Path.Combine(Xdg("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), _appFolder);

    /// <summary>Logs and analytics: $XDG_DATA_HOME/product (or ~/.local/share/product).</summary>
    public string Data => Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), _appFolder);

    /// <summary>Files the game can make again, kept to start faster: $XDG_CACHE_HOME/product (or ~/.cache/product).</summary>
    public string Cache => Path.Combine(Xdg("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData), _appFolder);

    /// <summary>Screenshots: a folder named after the product in the user's pictures folder (falls back to the data folder).</summary>
    public string Pictures
    {
        get
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pictures))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                pictures = string.IsNullOrEmpty(home) ? Data : Path.Combine(home, "Pictures");
            }
            return Path.Combine(pictures, _product);
        }
    }

    private static string Xdg(string variable, string homeRelative, Environment.SpecialFolder fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, homeRelative);
        }
        var folder = Environment.GetFolderPath(fallback);
        return string.IsNullOrEmpty(folder) ? Path.GetTempPath() : folder;
    }
}
