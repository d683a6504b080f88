using Platform;
using Platform.Hosting;

namespace Selvorn.App;

/// <summary>The desktop window, kept apart so the rest of the app does not depend on how it is made.</summary>
internal static class DesktopHost
{
    /// <summary>False, with a reason, when no window can be opened here (no display).</summary>
    public static bool TryCheckDisplay(out string reason)
    {
        reason = "this build has no desktop window";
        return false;
    }

    public static IHostWindow Open(string contentRoot, Log log) =>
        throw new NotSupportedException($"this build has no desktop window (content: {contentRoot}, log: {log})");
}
