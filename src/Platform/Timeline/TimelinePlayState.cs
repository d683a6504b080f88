namespace Platform.Timeline;

/// <summary>Whether a timeline player's time is running.</summary>
public enum TimelinePlayState
{
    /// <summary>Not advancing: never played, paused or stopped.</summary>
    Paused,
    /// <summary>Advancing every frame.</summary>
    Playing,
}
