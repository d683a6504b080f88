using Platform.Device;
using Platform.Logging;
using Platform.Storage;
using Platform.Time;

namespace Platform.Core;

/// <summary>What a world is made with; tests and hosts fill in what they need.</summary>
public sealed class WorldOptions
{
    public IFrameClock Clock { get; init; } = new RealFrameClock();

    public Log Log { get; init; } = new();

    /// <summary>Stored settings; null keeps them in memory.</summary>
    public Settings? Settings { get; init; }

    /// <summary>Folder of text resources, sounds and pictures.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public IUrlOpener? UrlOpener { get; init; }

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    public Func<NetworkReachability>? Reachability { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
