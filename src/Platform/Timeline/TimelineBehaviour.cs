namespace Platform.Timeline;

/// <summary>
/// The runtime part of a clip or of a track's mixer in one built graph. Override the calls you
/// need. Each built graph gets new behaviours, so state kept here lasts exactly as long as the graph.
/// </summary>
public abstract class TimelineBehaviour
{
    /// <summary>The graph starts: the first play or evaluation after it was built.</summary>
    public virtual void OnGraphStart(TimelineNode node) { }

    /// <summary>The graph is released: the player stopped, rebuilt, lost its timeline or went away.</summary>
    public virtual void OnGraphStop(TimelineNode node) { }

    /// <summary>
    /// Starts running: for a mixer when the player plays or resumes, for a clip when the time enters
    /// its window while playing (or the player resumes inside it).
    /// </summary>
    public virtual void OnBehaviourPlay(TimelineNode node) { }

    /// <summary>Stops running: the player paused or stopped, or (for a clip) the time left its window.</summary>
    public virtual void OnBehaviourPause(TimelineNode node) { }

    /// <summary>
    /// Once per evaluation: for a clip while the time is inside its window, for a mixer every time,
    /// after its clips. <paramref name="binding"/> is the track's bound object (none when unbound or destroyed).
    /// </summary>
    public virtual void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding) { }

    /// <summary>A copy of a template behaviour (field by field) for a new graph node.</summary>
    public static T CopyOf<T>(T template) where T : TimelineBehaviour
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)template.MemberwiseClone();
    }
}

/// <summary>The behaviour of a clip or track that brings none of its own.</summary>
internal sealed class EmptyTimelineBehaviour : TimelineBehaviour
{
    public static readonly EmptyTimelineBehaviour Instance = new();
}
