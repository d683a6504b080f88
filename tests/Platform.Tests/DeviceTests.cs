/*
 * Checks what a world's Device reports and which links it opens. The language tests call
 * LocaleLanguage directly with locale names and a fake environment, while the others build a
 * TestHost and go through host.World.Device. Links that are passed on end up in host.Urls.Opened,
 * and refusals are seen in the host's log.
 */
using Platform.Device;
using Platform.Testing;

namespace Platform.Tests;

public class DeviceTests
{
    /// <summary>
    /// The encoding after the dot and the modifier after the at sign do not affect the result, and
    /// a hyphen works like an underscore. The region matters for Chinese, where TW and CN give
    /// different languages. The numbers are pinned too, so reordering the enum fails here.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", SystemLanguage.German, 15)]
    [InlineData("en_US", SystemLanguage.English, 10)]
    [InlineData("ar_SA", SystemLanguage.Arabic, 1)]
    [InlineData("C", SystemLanguage.English, 10)]
    [InlineData("C.UTF-8", SystemLanguage.English, 10)]
    [InlineData("POSIX", SystemLanguage.English, 10)]
    [InlineData("xx", SystemLanguage.Unknown, 42)]
    [InlineData("", SystemLanguage.Unknown, 42)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional, 41)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified, 40)]
    [InlineData("pt-BR", SystemLanguage.Portuguese, 28)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian, 31)]
    public void LocaleMapsToTheEnginesLanguageNumbers(string locale, SystemLanguage expected, int number)
    {
        var language = LocaleLanguage.FromLocale(locale);
        Assert.Equal(expected, language);
        Assert.Equal(number, (int)language);
    }

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG. An empty value counts as unset and lets the next one
    /// decide, but "C" counts as set: it gives English even though LANG says German.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "fr_FR", "en_US", SystemLanguage.German)]
    [InlineData("", "de_DE", "en_US", SystemLanguage.German)]
    [InlineData(null, null, "ar_EG.UTF-8", SystemLanguage.Arabic)]
    [InlineData("C", null, "de_DE", SystemLanguage.English)]
    [InlineData(null, null, null, SystemLanguage.Japanese)] // the culture, when no variable is set
    public void TheDeviceLanguageComesFromTheFirstSetLocaleVariable(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The dictionary's indexer throws for a missing key, so asking for a variable other than
        // these three fails the test.
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(name => variables[name], "ja-JP"));
    }

    [Theory]
    [InlineData("http://example.org/page")]
    [InlineData("https://example.org/share?u=a%20b")]
    [InlineData("mailto:info@example.org?subject=Hello")]
    [InlineData("market://details?id=org.example.app")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    public void OpensWebMailAndStoreLinks(string url)
    {
        using var host = new TestHost();
        Assert.True(host.World.Device.OpenUrl(url));
        // The link must arrive unchanged: "%20" is not escaped again and an upper-case scheme
        // stays as written.
        Assert.Equal([url], host.Urls.Opened);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_link_with_a_space_is_handed_on_escaped()
    {
        using var host = new TestHost();
        Assert.True(host.World.Device.OpenUrl("https://example.org/a b"));
        Assert.Equal(["https://example.org/a%20b"], host.Urls.Opened);
    }

    /// <summary>
    /// Covers other schemes, a bare path, text that is no link, empty and null. Each returns false,
    /// opens nothing and leaves exactly one log entry rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("file:///home/player/notes.txt")]
    [InlineData("/home/player/notes.txt")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("xdg-open --help")]
    [InlineData("")]
    [InlineData(null)]
    public void RefusesOtherLinksWithOneLine(string? url)
    {
        using var host = new TestHost();
        Assert.False(host.World.Device.OpenUrl(url));
        Assert.Empty(host.Urls.Opened);
        Assert.Single(host.Log.Entries);
    }

    [Fact]
    public void ReportsTheHostsScreenLanguageAndNetwork()
    {
        // Reachability is assigned after the constructor has run, so the device must still pick up
        // a value set that late.
        using var host = new TestHost(language: SystemLanguage.German, screenWidth: 800, screenHeight: 600)
        {
            Reachability = NetworkReachability.NotReachable,
        };
        var device = host.World.Device;
        Assert.Equal((800, 600), (device.ScreenWidth, device.ScreenHeight));
        Assert.Equal(SystemLanguage.German, device.SystemLanguage);
        Assert.Equal(NetworkReachability.NotReachable, device.InternetReachability);
        Assert.Equal(RuntimePlatform.Other, device.Platform);
    }
}
