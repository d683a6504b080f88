namespace Selvorn.Engagement;

/// <summary>
/// Delays of the mailing-list and rating prompts that replace the usual ones for a run (set from the
/// command line to see the prompts soon); null keeps the usual delay.
/// </summary>
public sealed class PromptDelays
{
    public float? Subscription { get; set; }

    public float? Rating { get; set; }

    /// <summary>Reads "SUBSCRIPTION,RATING" in seconds (each at least 0); false when it is not that.</summary>
    public static bool TryParse(string? text, out float subscription, out float rating)
    {
        subscription = rating = 0f;
        var parts = (text ?? string.Empty).Split(',');
        return parts.Length == 2
            && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out subscription)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out rating)
            && subscription >= 0f && rating >= 0f && float.IsFinite(subscription) && float.IsFinite(rating);
    }
}
