namespace Platform.Timeline;

/// <summary>A timeline built in code: tracks of clips. Shared by every player that plays it.</summary>
public sealed class TimelineAsset(string name)
{
    private readonly List<TrackAsset> _tracks = [];
    private double? _fixedDuration;

    public string Name { get; } = name ?? string.Empty;

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>A length set by hand; none means the end of the last clip.</summary>
    public double? FixedDuration
    {
        get => _fixedDuration;
        set => _fixedDuration = value is { } d && double.IsFinite(d) ? Math.Max(0d, d) : null;
    }

    /// <summary>Length in seconds: the fixed duration, else the end of the last clip of any track.</summary>
    public double Duration
    {
        get
        {
            if (_fixedDuration is { } fixedDuration) return fixedDuration;
            var end = 0d;
            foreach (var t in _tracks) end = Math.Max(end, t.End);
            return end;
        }
    }

    /// <summary>Adds a new track of a type.</summary>
    public T AddTrack<T>(string trackName = "") where T : TrackAsset, new()
    {
        var track = new T { Name = trackName };
        AddTrack(track);
        return track;
    }

    /// <summary>Adds a track made elsewhere; a track belongs to one timeline only.</summary>
    public void AddTrack(TrackAsset track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Timeline is not null)
            throw new ArgumentException($"Track '{track.Name}' already belongs to the timeline '{track.Timeline.Name}'.", nameof(track));
        track.Timeline = this;
        _tracks.Add(track);
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s, {_tracks.Count} tracks)";
}
