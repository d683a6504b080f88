/*
 * Checks the addresses that the share buttons and the site and privacy links open, and the events
 * that sharing reports. The host records opened addresses instead of leaving the test, so a test
 * calls a share method and compares the whole address, escaping included. Start builds a bare host
 * for the address tests; the event test uses the engagement fixture, whose event file can be read
 * back.
 */
using Platform.Device;
using Platform.Testing;
using Selvorn.Engagement;

namespace Selvorn.Tests.Engagement;

public sealed class ShareTests
{
    /// <summary>
    /// The share text as it must stand in an address, already escaped; the message and mail links
    /// both carry it.
    /// </summary>
    private const string ShareText = "I%20am%20walking%20through%20the%20places%20of%20the%20pilgrimage%20with%20Selvorn.";

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The site and the mail address are
    /// set after the component is added, so they are read when a share method runs.
    /// </summary>
    private static (TestHost Host, ShareFunctions Share) Start(SystemLanguage language = SystemLanguage.English)
    {
        var host = new TestHost(setUp: GameServices.Register, language: language);
        host.Register("Hub_Mobile", (_, _) => { });
        host.LoadScene("Hub_Mobile");
        var share = host.CreateObject("Share").AddComponent<ShareFunctions>();
        share.webSite = "https://site.invalid/";
        share.contactEmail = "hello@site.invalid";
        return (host, share);
    }

    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("R&D #1", "R%26D%20%231")]
    [InlineData("x=y?", "x%3Dy%3F")]
    [InlineData("Grüße", "Gr%C3%BC%C3%9Fe")]
    [InlineData("", "")]
    public void Text_is_escaped_for_a_query_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, ShareFunctions.MyEscapeURL(text));

    [Fact]
    public void Twitter_gets_the_web_intent_with_the_text_and_the_hashtags()
    {
        var (host, share) = Start();
        using var _ = host;
        share.TwitterShare();
        var url = "https://twitter.com/intent/tweet?text=" + ShareText + "%20%23Selvorn%20%23RerivorEdor%20%23Islam%20%23Hajj";
        Assert.Equal([url], host.Urls.Opened);
        Assert.Contains(host.Log.Entries, e => e.Message == "url: " + url);
        // Spaces between text and hashtags are %20 and the hash signs %23; a bare # would start
        // the fragment and cut off the rest of the query.
        Assert.DoesNotContain("+", url, StringComparison.Ordinal);
    }

    [Fact]
    public void The_mail_link_carries_the_subject_and_the_text()
    {
        var (host, share) = Start();
        using var _ = host;
        share.EmailShare();
        Assert.Equal(["mailto:hello@site.invalid?subject=A%20walk%20through%20the%20pilgrimage%20with%20Selvorn&body=" + ShareText],
            host.Urls.Opened);
    }

    [Fact]
    public void The_social_network_gets_its_web_share_dialog_for_the_site()
    {
        var (host, share) = Start();
        using var _ = host;
        share.FacebookShare();
        // The site travels as the value of one parameter, so its colon and slashes are escaped
        // too.
        Assert.Equal(["https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fsite.invalid%2F"], host.Urls.Opened);
        Assert.Contains(host.Log.Entries, e => e.Message == "ShareLink success!");
    }

    [Fact]
    public void The_share_client_is_set_up_once_and_later_copies_only_report_the_activation()
    {
        var (host, _) = Start();
        using var __ = host;
        // Start has already added one copy to this world. The second finds the same client in the
        // world's services, and the count of 2 is one activation from each.
        host.CreateObject("Share again").AddComponent<ShareFunctions>();
        var sdk = host.World.Services.Get<SocialShare>();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(2, sdk.Activations);
    }

    [Fact]
    public void Every_share_is_reported_without_its_channel()
    {
        using var f = new EngagementFixture();
        var share = f.Host.CreateObject("Share").AddComponent<ShareFunctions>();
        share.TwitterShare();
        share.EmailShare();
        share.FacebookShare();
        Assert.Equal(["login", "share", "share", "share"], f.EventNames());
        // The login comes first and is skipped. The three shares went to different channels, yet
        // carry no parameters that would tell them apart.
        Assert.All(f.Events().Skip(1), e => Assert.Empty(e.Parameters));
    }

    /// <summary>
    /// German has pages of its own. Spanish stands for a language without them and falls back to
    /// the English site and l=en.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "https://site.invalid/", "https://site.invalid/terms/privacy_policy.html?l=en")]
    [InlineData(SystemLanguage.German, "https://site.invalid/index_de.html", "https://site.invalid/terms/privacy_policy.html?l=de")]
    [InlineData(SystemLanguage.Spanish, "https://site.invalid/", "https://site.invalid/terms/privacy_policy.html?l=en")]
    public void The_site_and_the_privacy_page_follow_the_language(SystemLanguage language, string site, string privacy)
    {
        var (host, share) = Start(language);
        using var _ = host;
        var policy = host.CreateObject("Privacy").AddComponent<OpenPrivacyPolicy>();
        policy.webSite = "https://site.invalid/";
        share.OpenHarvaneLink();
        policy.OpenLink();
        Assert.Equal([site, privacy], host.Urls.Opened);
        Assert.Contains(host.Log.Entries, e => e.Message == "Open url");
    }
}
