using Platform.Device;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;
using Platform.Time;

namespace Platform.Core;

/// <summary>
/// What a world is made with: every device it uses is given here, once, when it is made. Tests and
/// hosts fill in what they need; the rest are do-nothing or virtual devices.
/// </summary>
public sealed class WorldOptions
{
    private readonly string? _dataFolder;

    public IFrameClock Clock { get; init; } = new RealFrameClock();

    /// <summary>Where the frame's input comes from (a window's devices, a replay, a test's script).</summary>
    public IInputSource Input { get; init; } = new NullInputSource();

    public Log Log { get; init; } = new();

    /// <summary>Stored settings; null keeps them in memory.</summary>
    public Settings? Settings { get; init; }

    /// <summary>Folder of text resources, sounds and pictures.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The product's name, which names its folders.</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>Folder the game keeps its own records in (the analytics file); the product's data folder by default.</summary>
    public string DataFolder
    {
        get => _dataFolder ?? new UserFolders(ProductName).Data;
        init => _dataFolder = value;
    }

    public IUrlOpener? UrlOpener { get; init; }

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    public Func<NetworkReachability>? Reachability { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
