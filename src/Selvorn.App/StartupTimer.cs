using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace Selvorn.App;

/// <summary>
/// Wraps a window to tell, once, how long the process took to draw its first frame. The figure goes
/// to stderr only, so logs of a windowed and a headless run stay the same.
/// </summary>
internal sealed class StartupTimer(IHostWindow inner, TextWriter output) : IHostWindow, IRenderer
{
    private bool _reported;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public bool CloseRequested => inner.CloseRequested;

    public IRenderer Renderer => this;

    public IInputSource Input => inner.Input;

    public void PumpEvents(World world) => inner.PumpEvents(world);

    public bool SaveScreenshot(string path, out string? error) => inner.SaveScreenshot(path, out error);

    public void Render(World world)
    {
        inner.Renderer.Render(world);
        if (_reported) return;
        _reported = true;
        using var process = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - process.StartTime).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame drawn {seconds:0.000} s after process start"));
    }

    public void Dispose() => inner.Dispose();
}
