using Platform.Device;

namespace Selvorn.Engagement;

/// <summary>What became of a share: cancelled, an error text, or the id of the new post.</summary>
public readonly record struct ShareResult(bool Cancelled, string Error, string PostId);

/// <summary>
/// The social network's sharing as a desktop has it: there is no SDK to load, and a link is shared
/// through the network's web share dialog, opened in the user's browser.
/// </summary>
public sealed class SocialShare
{
    private const string ShareDialog = "https://www.facebook.com/sharer/sharer.php?u=";

    public bool IsInitialized { get; private set; }

    /// <summary>How often the app reported that it was activated.</summary>
    public int Activations { get; private set; }

    /// <summary>Nothing to load: ready at once. The browser never covers the game, so the hide callback is never called.</summary>
    public void Init(Action onInitComplete, Action<bool> onHideApp)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    /// <summary>
    /// Opens the share dialog for <paramref name="contentUrl"/>. The web dialog takes its title and
    /// description from the shared page itself, so the given ones are not sent.
    /// </summary>
    public void ShareLink(DeviceInfo device, Uri contentUrl, string contentTitle, string contentDescription, Action<ShareResult> callback)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(contentUrl);
        ArgumentNullException.ThrowIfNull(callback);
        var opened = device.OpenUrl(ShareDialog + Uri.EscapeDataString(contentUrl.AbsoluteUri));
        callback(new ShareResult(false, opened ? string.Empty : "the share dialog could not be opened", string.Empty));
    }
}
