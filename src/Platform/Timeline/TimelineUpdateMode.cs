namespace Platform.Timeline;

/// <summary>Which frame time moves a timeline player.</summary>
public enum TimelineUpdateMode
{
    /// <summary>Scaled game time: the timeline stands still while the time scale is 0.</summary>
    GameTime,
    /// <summary>Unscaled time: the timeline runs on while the game is paused.</summary>
    UnscaledGameTime,
}
