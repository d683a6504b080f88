using Selvorn.Navigation;

namespace Selvorn.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public string? SettingsDir { get; init; }

    public string? LogFile { get; init; }

    /// <summary>Seconds every frame advances; null runs on the real clock.</summary>
    public double? FixedDt { get; init; }

    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public long Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public string? Replay { get; init; }

    /// <summary>Where the run's input is written as a replay script when the run ends.</summary>
    public string? Record { get; init; }

    /// <summary>Keep the sound card closed (a window run plays silently).</summary>
    public bool NoSound { get; init; }

    /// <summary>Print the time from process start to the first drawn frame on stderr.</summary>
    public bool TimeStartup { get; init; }

    /// <summary>How the user steers: touch (tap-to-walk, the default), keyboard or gamepad.</summary>
    public ControlScheme Controls { get; init; }

    /// <summary>The quality level asked for; null keeps the stored one (or, at first start, the one that suits the graphics card).</summary>
    public Platform.Rendering.QualityLevel? Quality { get; init; }

    /// <summary>Share of the window's resolution the 3D scene is drawn at; null leaves it to the renderer.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Size of the window (and of the headless virtual screen) in pixels.</summary>
    public int Width { get; init; } = Launcher.ScreenWidth;

    public int Height { get; init; } = Launcher.ScreenHeight;

    public bool Help { get; init; }

    /// <summary>Print the version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Seconds before the mailing-list and the rating prompt, in place of the usual ones.</summary>
    public (float Subscription, float Rating)? PromptDelays { get; init; }
}
