using Platform.Core;

namespace Platform.Hosting;

/// <summary>What a run of the loop is told from outside (usually the command line).</summary>
public sealed class HostRunOptions
{
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>A PNG to write after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Armed when the loop ends, and told each step of closing, so a hang cannot keep the process.</summary>
    public ShutdownWatchdog? Watchdog { get; init; }
}

/// <summary>
/// The main loop: window events, one world frame, until the window closes, the world quits or the
/// frame limit is reached. The game, headless runs and tests all step through <see cref="RunFrame"/>,
/// so a test runs exactly the frame a player gets.
/// </summary>
public sealed class GameHost(World world, IHostWindow window, HostRunOptions? options = null)
{
    private readonly HostRunOptions _options = options ?? new HostRunOptions();

    public World World { get; } = world;

    public IHostWindow Window { get; } = window;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>One frame: the window's events, the screen size it now has, then the world's frame.</summary>
    public void RunFrame()
    {
        Window.PumpEvents(World);
        World.Device.SetScreen(Window.Width, Window.Height);
        World.Tick();
        Frames++;
    }

    /// <summary>Runs the loop; returns the process exit code.</summary>
    public int Run()
    {
        while (!Window.CloseRequested && !World.QuitRequested)
        {
            RunFrame();
            if (_options.MaxFrames > 0 && Frames >= _options.MaxFrames) break;
        }
        var watchdog = _options.Watchdog;
        watchdog?.Arm();
        if (_options.ScreenshotPath is { } path)
        {
            watchdog?.Enter("writing the screenshot");
            if (Window.SaveScreenshot(path, out var error)) World.Log.Info($"Screenshot written to {path}");
            else World.Log.Warning($"No screenshot written to {path}: {error}");
        }
        watchdog?.Enter("ending the scenes");
        World.Shutdown();
        return 0;
    }
}
