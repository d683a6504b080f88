using Platform.Audio;
using Platform.Desktop;
using Platform.Desktop.Audio;
using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;

namespace Selvorn.App;

/// <summary>The desktop window and sound card, kept in one place so the rest of the app knows only <see cref="IHostWindow"/>.</summary>
internal static class DesktopHost
{
    /// <summary>False, with a reason, when no window can be opened here (no display).</summary>
    public static bool TryCheckDisplay(out string reason) => DesktopWindow.TryCheckDisplay(out reason);

    /// <summary>Opens the window at the given quality, or (null) at the one that suits the graphics card, which <paramref name="chosen"/> tells.</summary>
    public static IHostWindow Open(string contentRoot, Log log, QualityLevel? quality, int width, int height, float? renderScale, out QualityLevel chosen)
    {
        DesktopAudio.Prepare(log);
        var window = new DesktopWindow(new DesktopWindowOptions
        {
            ProductName = GameSetup.ProductName,
            Width = width,
            Height = height,
            Vsync = true,
            ContentRoot = contentRoot,
            ScreenshotFolder = GameSetup.Folders.Pictures,
            CacheFolder = GameSetup.Folders.Cache,
            Quality = quality,
            RenderScale = renderScale,
        }, log);
        chosen = window.Quality;
        return window;
    }

    /// <summary>The sound card (or the silent virtual device when there is none), opened while the first frames are drawn.</summary>
    public static IAudioDevice OpenSound(Log log, bool wantSound) => DesktopAudio.OpenWhileDrawing(log, wantSound);
}
