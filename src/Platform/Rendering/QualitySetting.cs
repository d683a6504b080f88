using Platform.Storage;

namespace Platform.Rendering;

/// <summary>
/// The quality level: the command line's choice, else the stored one, else what suits the
/// renderer; the level found from the renderer is stored so later starts keep it.
/// </summary>
public static class QualitySetting
{
    public const string Key = "Quality";

    /// <summary>The level given on the command line or kept in the settings, or null when none is.</summary>
    public static QualityLevel? Chosen(Settings settings, QualityLevel? commandLine)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (commandLine is { } given) return given;
        if (!settings.HasKey(Key)) return null;
        var stored = settings.GetInt(Key, (int)QualityLevel.Medium);
        return Enum.IsDefined((QualityLevel)stored) ? (QualityLevel)stored : null;
    }

    /// <summary>Stores a level found at first start (or after a bad stored value).</summary>
    public static void Remember(Settings settings, QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(Key, (int)level);
    }

    /// <summary>
    /// The level for a renderer string: software rasterisers (no graphics card) get the level that
    /// keeps 30 frames a second at 1280×720 (medium draws the hub at about 80 there; high, with its
    /// multisampling and depth of field, at about 16); a real card gets the highest.
    /// </summary>
    public static QualityLevel ForRenderer(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName)) return QualityLevel.Medium;
        return ForMachine(hasGraphicsCard: !IsSoftware(rendererName));
    }

    /// <summary>The level for a graphics card, or for a software rasteriser when there is none; a guess made before the renderer is known.</summary>
    public static QualityLevel ForMachine(bool hasGraphicsCard) => hasGraphicsCard ? QualityLevel.High : QualityLevel.Medium;

    /// <summary>Whether the renderer string names a software rasteriser (no graphics card).</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName)) return false;
        var name = rendererName.ToLowerInvariant();
        return name.Contains("llvmpipe", StringComparison.Ordinal) || name.Contains("softpipe", StringComparison.Ordinal)
            || name.Contains("swrast", StringComparison.Ordinal) || name.Contains("software", StringComparison.Ordinal);
    }

    /// <summary>Reads "low", "medium" or "high" (any case).</summary>
    public static bool TryParse(string? text, out QualityLevel level)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": level = QualityLevel.Low; return true;
            case "medium": level = QualityLevel.Medium; return true;
            case "high": level = QualityLevel.High; return true;
            default: level = QualityLevel.Medium; return false;
        }
    }
}
