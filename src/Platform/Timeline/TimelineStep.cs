namespace Platform.Timeline;

/// <summary>How the timeline's time got to where it is evaluated this time.</summary>
public enum TimelineStep
{
    /// <summary>Moved on smoothly by the frame time.</summary>
    Advanced,
    /// <summary>Got there by a jump: the first frame after play or resume, a seek, or a loop back to 0.</summary>
    Jumped,
    /// <summary>Playing, but the frame time was 0 (time scale 0): the time stands where it was.</summary>
    Frozen,
    /// <summary>Evaluated on request while not playing.</summary>
    Evaluated,
}
