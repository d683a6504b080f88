namespace Platform.Timeline;

/// <summary>
/// One node of a built graph: a clip (local time, duration, no inputs) or a track's mixer (one
/// input per clip, each with its weight for this frame). Made when the graph is built.
/// </summary>
public sealed class TimelineNode
{
    private readonly TimelineNode[] _inputs;
    private readonly float[] _weights;

    internal TimelineNode(TimelineGraph graph, TimelineBehaviour behaviour, TrackAsset track, TimelineClip? clip, TimelineNode[] inputs)
    {
        Graph = graph;
        Behaviour = behaviour;
        Track = track;
        Clip = clip;
        _inputs = inputs;
        _weights = new float[inputs.Length];
        Duration = clip?.Duration ?? graph.Duration;
    }

    public TimelineGraph Graph { get; }

    public TimelineBehaviour Behaviour { get; }

    /// <summary>The track this node belongs to.</summary>
    public TrackAsset Track { get; }

    /// <summary>The clip a clip node plays; none for a mixer.</summary>
    public TimelineClip? Clip { get; }

    /// <summary>Number of inputs (clips) of a mixer; 0 for a clip.</summary>
    public int InputCount => _inputs.Length;

    /// <summary>Clip-local time in seconds: 0 at the clip's start, held at 0 before it and at its duration after it. A mixer's time is the root time.</summary>
    public double Time { get; internal set; }

    /// <summary>The clip's duration in seconds (a mixer's is the timeline's).</summary>
    public double Duration { get; }

    /// <summary>True while the root time lies inside the clip's window (start inclusive, end exclusive).</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The behaviour as a given type, or none.</summary>
    public T? GetBehaviour<T>() where T : class => Behaviour as T;

    /// <summary>The clip node of input <paramref name="index"/>.</summary>
    public TimelineNode GetInput(int index) => _inputs[index];

    /// <summary>Weight of input <paramref name="index"/> this frame: 0 outside its window, 1 inside, in between while easing in or out.</summary>
    public float GetInputWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    internal bool Playing { get; set; }

    internal bool Faulted { get; set; }

    internal void SetInputWeight(int index, float weight) => _weights[index] = weight;
}
