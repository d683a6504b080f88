namespace Platform.Timeline;

/// <summary>What a timeline player does when its time reaches the timeline's duration.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stays at the end, still playing: the last frame holds and no stop is reported.</summary>
    Hold,
    /// <summary>Starts over from 0, still playing.</summary>
    Loop,
    /// <summary>Stops: the graph is released, the time goes back to 0 and the stop is reported.</summary>
    None,
}
