using Platform.Logging;

namespace Platform.Device;

/// <summary>The kind of system the game runs on; desktops report <see cref="Other"/>.</summary>
public enum RuntimePlatform
{
    Other,
    IPhonePlayer,
    Android,
}

/// <summary>How the device can reach the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the device: language, platform, screen, network, and opening links.</summary>
public sealed class DeviceInfo
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "market"];
    private readonly Log _log;
    private readonly IUrlOpener _opener;

    public DeviceInfo(Log log, IUrlOpener opener, SystemLanguage language, Func<NetworkReachability>? reachability = null)
    {
        _log = log;
        _opener = opener;
        SystemLanguage = language;
        _reachability = reachability ?? SystemNetwork.Reachability;
    }

    private readonly Func<NetworkReachability> _reachability;

    public SystemLanguage SystemLanguage { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    /// <summary>Width of the drawing area in pixels.</summary>
    public int ScreenWidth { get; internal set; } = 1280;

    /// <summary>Height of the drawing area in pixels.</summary>
    public int ScreenHeight { get; internal set; } = 720;

    /// <summary>Pixels per inch of the screen (a desktop's 96 unless the platform knows better).</summary>
    public float Dpi { get; internal set; } = 96f;

    public NetworkReachability InternetReachability => _reachability();

    /// <summary>Hands a link to the operating system. Only http, https, mailto and market links are passed on.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            _log.Warning($"Not opening '{url}': only http, https, mailto and market links are opened.");
            return false;
        }
        try
        {
            return _opener.Open(uri.AbsoluteUri);
        }
        catch (Exception ex)
        {
            _log.Warning($"Opening '{url}' failed: {ex.Message}");
            return false;
        }
    }

    internal void SetScreen(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
}
