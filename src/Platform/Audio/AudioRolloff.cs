namespace Platform.Audio;

/// <summary>How a positional source grows quieter with distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full loudness up to the minimum distance, then minimum ÷ distance (like a real point source), silent past the maximum distance.</summary>
    Logarithmic,
    /// <summary>Full loudness at the minimum distance falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
