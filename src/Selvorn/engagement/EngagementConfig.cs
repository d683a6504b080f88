using System.Reflection;

namespace Selvorn.Engagement;

/// <summary>
/// The outside addresses and ids the game talks to, fixed when the game is built (MSBuild
/// properties of the same names). The defaults point nowhere real.
/// </summary>
public static class EngagementConfig
{
    public static string MailingListHost { get; } = Read("SelvornMailingListHost", "https://lists.selvorn.invalid");

    /// <summary>The mailing-list account (25 lower-case hexadecimal digits).</summary>
    public static string MailingListAccountId { get; } = Read("SelvornMailingListAccountId", "0000000000000000000000000");

    /// <summary>The list (10 lower-case hexadecimal digits).</summary>
    public static string MailingListId { get; } = Read("SelvornMailingListId", "0000000000");

    /// <summary>The push service's id of the app (a UUID).</summary>
    public static string PushAppId { get; } = Read("SelvornPushAppId", "00000000-0000-0000-0000-000000000000");

    /// <summary>The app's package id in the store, for the rating link.</summary>
    public static string StorePackageId { get; } = Read("SelvornStorePackageId", "invalid.selvorn.walkthrough");

    /// <summary>The site root; the German start page and the privacy page lie beside it.</summary>
    public static string WebSite { get; } = Read("SelvornWebSite", "https://selvorn.invalid/");

    public static string ContactEmail { get; } = Read("SelvornContactEmail", "hello@selvorn.invalid");

    private static string Read(string key, string fallback)
    {
        foreach (var meta in typeof(EngagementConfig).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == key && !string.IsNullOrWhiteSpace(meta.Value)) return meta.Value;
        return fallback;
    }
}
