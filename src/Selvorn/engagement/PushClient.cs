using Platform.Logging;

namespace Selvorn.Engagement;

/// <summary>
/// The push-notification client. A desktop has no push service, so starting it only records the
/// settings it was started with; no notification ever arrives.
/// </summary>
public sealed class PushClient
{
    /// <summary>How a notification that arrives while the game is in front is shown.</summary>
    public enum DisplayMode
    {
        None,
        InAppAlert,
        Notification,
    }

    public string? AppId { get; private set; }

    public bool Started { get; private set; }

    public DisplayMode InFocusDisplaying { get; set; } = DisplayMode.InAppAlert;

    /// <summary>Called with the notification's text when the user opens one.</summary>
    public Action<string>? NotificationOpened { get; private set; }

    public PushClient StartInit(string appId)
    {
        AppId = appId;
        return this;
    }

    public PushClient HandleNotificationOpened(Action<string> handler)
    {
        NotificationOpened = handler;
        return this;
    }

    public void EndInit(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Started = true;
        log.Info($"Push notifications started for app {AppId} (no push service on this system)");
    }
}
