namespace Platform.Rendering;

/// <summary>How much the renderer draws; stored in the settings as 0, 1 or 2.</summary>
public enum QualityLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
