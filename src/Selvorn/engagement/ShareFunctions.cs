using System.Net;
using Platform.Core;
using Tovik;
using static Selvorn.Localisation.LanguageManager;

namespace Selvorn.Engagement;

/// <summary>
/// Recommending the app on the social network, on Twitter or by e-mail with the translated share
/// text, and opening the app's web site. Every share is reported to the engagement service.
/// </summary>
public sealed class ShareFunctions : Behaviour
{
    private const string Hashtags = " #Selvorn #RerivorEdor #Islam #Hajj";
    private const string TweetIntent = "https://twitter.com/intent/tweet?text=";

    public string webSite = EngagementConfig.WebSite;
    public string contactEmail = EngagementConfig.ContactEmail;

    private SocialShare Sdk => World.Services.Get<SocialShare>();

    /// <summary>Percent-encodes text for a query, with spaces as "%20" (never "+").</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

    protected override void Awake()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            return;
        }
        Sdk.Init(InitCallback, OnHideApp);
    }

    private void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    private void OnHideApp(bool isGameShown)
    {
        if (!isGameShown) PauseManager.GetInstance(World)?.Pause();
        else PauseManager.GetInstance(World)?.Resume();
    }

    public void FacebookShare()
    {
        AnalyticsHarvane.Of(World)?.LogShareAttempt("Facebook");
        if (!Uri.TryCreate(webSite, UriKind.Absolute, out var site))
        {
            Log.Error($"The web site '{webSite}' is not an address; nothing to share.");
            return;
        }
        Sdk.ShareLink(World.Device, site, "Selvorn", MyEscapeURL(TRANS(World, "ShareText")), FacebookShareCallback);
    }

    private void FacebookShareCallback(ShareResult result)
    {
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error)) Log.Info("ShareLink Error: " + result.Error);
        else if (string.IsNullOrEmpty(result.PostId)) Log.Info("ShareLink success!");
        else Log.Info(result.PostId);
    }

    public void TwitterShare()
    {
        AnalyticsHarvane.Of(World)?.LogShareAttempt("Twitter");
        var url = TweetIntent + MyEscapeURL(TRANS(World, "ShareText") + Hashtags);
        Log.Info("url: " + url);
        World.Device.OpenUrl(url);
    }

    public void EmailShare()
    {
        var subject = MyEscapeURL(TRANS(World, "Email.ShareTitle"));
        var body = MyEscapeURL(TRANS(World, "ShareText"));
        AnalyticsHarvane.Of(World)?.LogShareAttempt("Email");
        World.Device.OpenUrl("mailto:" + contactEmail + "?subject=" + subject + "&body=" + body);
    }

    public void OpenHarvaneLink()
    {
        Log.Info("Open url");
        World.Device.OpenUrl(GetInstance(World).IsGerman() ? SitePage(webSite, "index_de.html") : webSite);
    }

    /// <summary>A page of the site, relative to its root; the site itself when it is no address.</summary>
    internal static string SitePage(string site, string page) =>
        Uri.TryCreate(site, UriKind.Absolute, out var root) ? new Uri(root, page).AbsoluteUri : site;
}
