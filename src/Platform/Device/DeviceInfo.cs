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
    private static readonly System.Buffers.SearchValues<char> Unsafe = System.Buffers.SearchValues.Create(
        " \t\r\n\v\f\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000e\u000f\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\u007f");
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

    /// <summary>Raised with the link when the system could not open it (no program for links); the log has a line too.</summary>
    public event Action<string>? UrlNotOpened;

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
            // A clean link goes out as written: the normal form adds a path ("market://details/?id=")
            // that store links do not have. Spaces and control characters get the escaped form.
            var clean = url.Trim();
            if (_opener.Open(clean.AsSpan().IndexOfAny(Unsafe) < 0 ? clean : uri.AbsoluteUri)) return true;
            _log.Warning($"Opening '{url}' failed: no program took it.");
        }
        catch (Exception ex)
        {
            _log.Warning($"Opening '{url}' failed: {ex.Message}");
        }
        UrlNotOpened?.Invoke(url);
        return false;
    }

    internal void SetScreen(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
}
