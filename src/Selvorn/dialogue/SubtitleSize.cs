using Platform.Storage;

namespace Selvorn.Dialogue;

/// <summary>
/// The stored subtitle size ("SubtitleSize": 0 small, 1 medium, 2 large). Even the small size is 46 px
/// high at 1080 lines, the least that stays readable from a sofa; the others go larger.
/// </summary>
public static class SubtitleSize
{
    public const string Key = "SubtitleSize";
    public const int Small = 0;
    public const int Medium = 1;
    public const int Large = 2;

    // Canvas units at the 1280x720 reference: 30.7 is 46 px at 1080 lines.
    private static readonly float[] FontSizes = [30.7f, 36f, 42.7f];

    public static int Stored(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetIntInRange(Key, Medium, Small, Large);
    }

    /// <summary>Text size in canvas units for a stored size (out-of-range values count as the nearest size).</summary>
    public static float FontSize(int size) => FontSizes[Math.Clamp(size, Small, Large)];
}
