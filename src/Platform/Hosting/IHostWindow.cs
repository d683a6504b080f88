using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>Where a world is shown: a desktop window, or a virtual screen for headless runs.</summary>
public interface IHostWindow : IDisposable
{
    /// <summary>Width of the drawing area in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the drawing area in pixels.</summary>
    int Height { get; }

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    IRenderer Renderer { get; }

    /// <summary>The devices of this window (keyboard, mouse, touch, gamepads).</summary>
    IInputSource Input { get; }

    /// <summary>Handles window events before a frame (resizing, fullscreen key, frame pacing for the world's target rate).</summary>
    void PumpEvents(World world);

    /// <summary>Writes the last drawn frame as a PNG; false with a reason when there is no picture to write.</summary>
    bool SaveScreenshot(string path, out string? error);
}

/// <summary>A virtual screen that draws nothing: the real scenes run, nothing is shown.</summary>
public sealed class HeadlessWindow(int width = 1280, int height = 720) : IHostWindow
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>Changes the screen's size from the next frame on, as a player resizing the window would.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public bool CloseRequested => false;

    public IRenderer Renderer { get; } = new NullRenderer();

    public IInputSource Input { get; } = new NullInputSource();

    public void PumpEvents(World world) { }

    public bool SaveScreenshot(string path, out string? error)
    {
        error = "a headless run draws no picture";
        return false;
    }

    public void Dispose() { }
}
