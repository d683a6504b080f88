namespace Platform.Timeline;

/// <summary>A clip placed on a track: its asset, where it starts, how long it lasts and how it eases in and out.</summary>
public sealed class TimelineClip
{
    private double _easeIn;
    private double _easeOut;

    internal TimelineClip(TrackAsset track, ClipAsset asset, double start, double duration)
    {
        Track = track;
        Asset = asset;
        Start = start;
        Duration = duration;
        DisplayName = asset.GetType().Name;
    }

    public TrackAsset Track { get; }

    public ClipAsset Asset { get; }

    /// <summary>Start on the timeline, in seconds.</summary>
    public double Start { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration { get; }

    public double End => Start + Duration;

    /// <summary>A name for log lines.</summary>
    public string DisplayName { get; set; }

    /// <summary>Seconds over which the weight rises from 0 to 1 after the start (0: full weight at once).</summary>
    public double EaseInDuration
    {
        get => _easeIn;
        set => _easeIn = Sanitize(value);
    }

    /// <summary>Seconds over which the weight falls from 1 to 0 before the end.</summary>
    public double EaseOutDuration
    {
        get => _easeOut;
        set => _easeOut = Sanitize(value);
    }

    /// <summary>True when <paramref name="time"/> lies in the clip's window (start inclusive, end exclusive).</summary>
    public bool Contains(double time) => time >= Start && time < End;

    /// <summary>The clip's weight at a timeline time: 0 outside its window, 1 inside, linear while easing.</summary>
    public float WeightAt(double time)
    {
        if (!Contains(time)) return 0f;
        var local = time - Start;
        var weight = 1d;
        if (_easeIn > 0d && local < _easeIn) weight = local / _easeIn;
        var left = Duration - local;
        if (_easeOut > 0d && left < _easeOut) weight = Math.Min(weight, left / _easeOut);
        return (float)weight;
    }

    /// <summary>Clip-local time at a timeline time, held at 0 before the clip and at its duration after it.</summary>
    public double LocalTimeAt(double time) => Math.Clamp(time - Start, 0d, Duration);

    private double Sanitize(double seconds) => double.IsFinite(seconds) ? Math.Clamp(seconds, 0d, Duration) : 0d;

    public override string ToString() => $"{DisplayName} [{Start:0.###}..{End:0.###}]";
}
