using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// A track of a timeline: clips in time order, a binding (the scene object or component its
/// mixer works on) and a mixer made for every built graph. Derive from it for a custom track type.
/// </summary>
public abstract class TrackAsset
{
    private readonly List<TimelineClip> _clips = [];

    /// <summary>A name for log lines.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>A muted track gets no nodes in a built graph.</summary>
    public bool Muted { get; set; }

    /// <summary>The timeline the track belongs to (set when it is added).</summary>
    public TimelineAsset? Timeline { get; internal set; }

    /// <summary>The clips in the order they were added.</summary>
    public IReadOnlyList<TimelineClip> Clips => _clips;

    /// <summary>The asset type the track's clips must have.</summary>
    public virtual Type ClipType => typeof(ClipAsset);

    /// <summary>The type of object the track expects as its binding; none when it needs no binding.</summary>
    public virtual Type? BindingType => null;

    /// <summary>End of the last clip in seconds.</summary>
    public double End
    {
        get
        {
            var end = 0d;
            foreach (var c in _clips) end = Math.Max(end, c.End);
            return end;
        }
    }

    /// <summary>
    /// Places a clip. Without a duration the asset's natural one is taken (1 s if it has none).
    /// A negative or non-finite start or duration counts as 0.
    /// </summary>
    public TimelineClip AddClip(ClipAsset asset, double start, double? duration = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!ClipType.IsInstanceOfType(asset))
            throw new ArgumentException($"Track '{Name}' ({GetType().Name}) takes clips of type {ClipType.Name}, not {asset.GetType().Name}.", nameof(asset));
        var clip = new TimelineClip(this, asset, NonNegative(start), NonNegative(duration ?? asset.NaturalDuration ?? 1d));
        _clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// Makes the behaviour of the track's mixer in a new graph; the mixer's node has one input per clip
    /// (<paramref name="inputCount"/>). The default mixer does nothing.
    /// </summary>
    public virtual TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => EmptyTimelineBehaviour.Instance;

    private static double NonNegative(double seconds) => double.IsFinite(seconds) && seconds > 0d ? seconds : 0d;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
