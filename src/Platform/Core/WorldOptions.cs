using Platform.Audio;
using Platform.Device;
using Platform.Input;
using Platform.Rendering;
using Platform.Logging;
using Platform.Storage;
using Platform.Time;
using Platform.Widgets;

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

    /// <summary>What draws the frame (the window's renderer; nothing when headless).</summary>
    public IRenderer Renderer { get; init; } = new NullRenderer();

    /// <summary>Where sounds are heard: the sound card, or the virtual device that keeps the same timing.</summary>
    public IAudioDevice AudioDevice { get; init; } = new VirtualAudioDevice();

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

    /// <summary>The clipboard input fields copy to and paste from; one of the world's own by default.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    public Func<NetworkReachability>? Reachability { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
