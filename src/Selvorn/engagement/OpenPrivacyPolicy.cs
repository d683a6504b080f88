/*
 * Builds the policy page's address from the site root and passes the used language as a two-letter
 * query value.
 */
using Platform.Core;
using Selvorn.Localisation;

namespace Selvorn.Engagement;

/// <summary>Opens the privacy policy in the language in use.</summary>
public sealed class OpenPrivacyPolicy : Behaviour
{
    public string webSite = EngagementConfig.WebSite;

    public void OpenLink()
    {
        var languages = LanguageManager.GetInstance(World);
        // The leading slash replaces any path in webSite.
        var page = ShareFunctions.SitePage(webSite, "/terms/privacy_policy.html");
        World.Device.OpenUrl(page + "?l=" + languages.GetTwoLetterIso(languages.GetUsedLanguage()));
    }
}
