using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// What a clip plays. Derive from it for a custom clip type; when a graph is built it is asked
/// for the behaviour of the clip's node, and may resolve scene-bound references through the graph.
/// </summary>
public abstract class ClipAsset
{
    /// <summary>The clip's own length, used when the clip is added without one; none when it has no natural length.</summary>
    public virtual double? NaturalDuration => null;

    /// <summary>
    /// Makes the behaviour of this clip's node in a new graph. <paramref name="owner"/> is the scene
    /// object of the player; resolve references with <see cref="TimelineGraph.References"/>.
    /// </summary>
    public virtual TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner) => EmptyTimelineBehaviour.Instance;
}
