using Platform.Core;
using Platform.Input;

namespace Platform.Hosting;

/// <summary>What a run of the loop is told from outside (usually the command line).</summary>
public sealed class HostRunOptions
{
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public long MaxFrames { get; init; }

    /// <summary>A PNG to write after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Replaces the window's devices (a replay script).</summary>
    public IInputSource? InputOverride { get; init; }
}

/// <summary>The main loop: window events, one world frame, until the window closes, the world quits or the frame limit is reached.</summary>
public sealed class GameHost(World world, IHostWindow window, HostRunOptions options)
{
    public World World { get; } = world;

    /// <summary>Runs the loop; returns the process exit code.</summary>
    public int Run()
    {
        World.SetRenderer(window.Renderer);
        World.SetInputSource(options.InputOverride ?? window.Input);
        long frames = 0;
        while (!window.CloseRequested && !World.QuitRequested)
        {
            window.PumpEvents(World);
            World.Device.SetScreen(window.Width, window.Height);
            World.Tick();
            frames++;
            if (options.MaxFrames > 0 && frames >= options.MaxFrames) break;
        }
        if (options.ScreenshotPath is { } path)
        {
            if (window.SaveScreenshot(path, out var error)) World.Log.Info($"Screenshot written to {path}");
            else World.Log.Warning($"No screenshot written to {path}: {error}");
        }
        World.Shutdown();
        return 0;
    }
}
