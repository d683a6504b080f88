using Platform.Audio;
using Platform.Desktop;
using Platform.Hosting;
using Platform.Logging;

namespace Selvorn.App;

/// <summary>The desktop window and sound card, kept in one place so the rest of the app knows only <see cref="IHostWindow"/>.</summary>
internal static class DesktopHost
{
    /// <summary>False, with a reason, when no window can be opened here (no display).</summary>
    public static bool TryCheckDisplay(out string reason) => DesktopWindow.TryCheckDisplay(out reason);

    public static IHostWindow Open(string contentRoot, Log log) => new DesktopWindow(new DesktopWindowOptions
    {
        Title = "Selvorn",
        Width = Launcher.ScreenWidth,
        Height = Launcher.ScreenHeight,
        Vsync = true,
        ContentRoot = contentRoot,
        ScreenshotFolder = UserFolders.Pictures,
    }, log);

    /// <summary>The sound card (or the silent virtual device when there is none).</summary>
    public static IAudioDevice OpenSound(Log log, bool wantSound) => DesktopAudio.Open(log, wantSound);
}
