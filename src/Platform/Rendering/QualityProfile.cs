namespace Platform.Rendering;

/// <summary>What one quality level turns on.</summary>
public sealed record QualityProfile
{
    // Low keeps the darkening where things meet the ground, but casts no shadows and smooths no edges.
    public static readonly QualityProfile Low = new()
    {
        Level = QualityLevel.Low,
        ShadowMapSize = 0,
        ShadowTaps = 1,
    };

    public static readonly QualityProfile Medium = new()
    {
        Level = QualityLevel.Medium,
        ShadowMapSize = 1024,
        ShadowTaps = 4,
        PostAntiAliasing = true,
    };

    public static readonly QualityProfile High = new()
    {
        Level = QualityLevel.High,
        ShadowMapSize = 2048,
        ShadowTaps = 9,
        Msaa = 4,
        DepthOfField = true,
    };

    public QualityLevel Level { get; init; }

    /// <summary>Side of the sun's shadow map in texels; 0 draws no cast shadows.</summary>
    public int ShadowMapSize { get; init; }

    /// <summary>Shadow-map samples per pixel (1, 4 or 9): more taps give softer edges.</summary>
    public int ShadowTaps { get; init; }

    /// <summary>Samples per pixel of the window's picture (0: none).</summary>
    public int Msaa { get; init; }

    /// <summary>Smooths edges with a full-screen pass instead of multisampling.</summary>
    public bool PostAntiAliasing { get; init; }

    /// <summary>Whether scenes turn the depth of field on.</summary>
    public bool DepthOfField { get; init; }

    public static QualityProfile For(QualityLevel level) => level switch
    {
        QualityLevel.Low => Low,
        QualityLevel.High => High,
        _ => Medium,
    };
}
