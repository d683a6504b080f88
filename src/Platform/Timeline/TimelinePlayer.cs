using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its scene object. The graph is built when it starts
/// playing (or on <see cref="RebuildGraph"/>) and kept while paused or rewound; <see cref="Stop"/>
/// releases it. The world's <see cref="TimelineSystem"/> advances the time once per frame, after
/// the animators, and evaluates the graph there. Bindings (per track) and the reference table
/// (per key) tie the shared asset to this scene's objects.
/// </summary>
public sealed class TimelinePlayer : Behaviour, IReferenceTable
{
    private readonly Dictionary<TrackAsset, object?> _bindings = [];
    private readonly Dictionary<string, object?> _references = new(StringComparer.Ordinal);
    private TimelineAsset? _asset;
    private double _time;

    // Runtime state: made afresh in every copy (see Awake), never shared with a template.
    private TimelineGraph? _graph;
    private TimelinePlayState _state;
    private bool _jump;
    private bool _playOnAwakeDone;
    private bool _warnedInactive;
    private bool _warnedNoAsset;

    /// <summary>The timeline played; a different one releases the graph, pauses and rewinds.</summary>
    public TimelineAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(value, _asset)) return;
            ReleaseGraph();
            _asset = value;
            _state = TimelinePlayState.Paused;
            _time = 0d;
        }
    }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.Hold;

    public TimelineUpdateMode UpdateMode { get; set; } = TimelineUpdateMode.GameTime;

    /// <summary>Play when the component is first active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Told once each time the player stops: by <see cref="Stop"/> or by reaching the end with wrap mode None.</summary>
    public ListenerList<TimelinePlayer> Stopped { get; } = new();

    public TimelinePlayState State => _state;

    /// <summary>The built graph, or none.</summary>
    public TimelineGraph? Graph => _graph;

    public bool IsGraphBuilt => _graph is not null;

    /// <summary>Length of the timeline in seconds (0 without one).</summary>
    public double Duration => _graph?.Duration ?? _asset?.Duration ?? 0d;

    /// <summary>
    /// The timeline's time in seconds. Set while playing, the next frame is evaluated exactly there
    /// (then the time moves on from it); set while paused, nothing is evaluated until play.
    /// </summary>
    public new double Time
    {
        get => _time;
        set
        {
            _time = double.IsFinite(value) ? Math.Max(0d, value) : 0d;
            if (_state == TimelinePlayState.Playing) _jump = true;
        }
    }

    /// <summary>Builds the graph if needed and plays from the current time; a playing player goes on unchanged.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                Log.Warning($"Timeline player on '{Name}' cannot play while it is disabled or its object is inactive.");
            }
            return;
        }
        if (_asset is null)
        {
            if (!_warnedNoAsset)
            {
                _warnedNoAsset = true;
                Log.Warning($"Timeline player on '{Name}' has no timeline to play.");
            }
            return;
        }
        if (_state == TimelinePlayState.Playing) return;
        _graph ??= new TimelineGraph(this, _asset);
        _state = TimelinePlayState.Playing;
        _jump = true;
        _graph.Start();
        _graph.Play();
    }

    /// <summary>Goes on after <see cref="Pause"/> (the same as <see cref="Play"/>).</summary>
    public void Resume() => Play();

    /// <summary>Holds the time where it is; the graph and all its behaviours' state are kept.</summary>
    public void Pause()
    {
        if (_state != TimelinePlayState.Playing) return;
        _state = TimelinePlayState.Paused;
        _graph?.Pause();
    }

    /// <summary>Releases the graph, rewinds to 0 and tells <see cref="Stopped"/>; a player that was not playing and had no graph stays as it is.</summary>
    public void Stop()
    {
        var hadGraph = _graph is not null;
        if (!hadGraph && _state == TimelinePlayState.Paused)
        {
            _time = 0d;
            return;
        }
        _state = TimelinePlayState.Paused;
        _time = 0d;
        ReleaseGraph();
        if (!hadGraph) return;
        try
        {
            Stopped.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"A stopped listener of the timeline player on '{Name}' failed: {ex}");
        }
    }

    /// <summary>Builds the graph afresh from the timeline (and its current bindings); a playing player goes on at its time.</summary>
    public void RebuildGraph()
    {
        ReleaseGraph();
        if (_asset is null) return;
        _graph = new TimelineGraph(this, _asset);
        if (_state != TimelinePlayState.Playing) return;
        _jump = true;
        _graph.Start();
        _graph.Play();
    }

    /// <summary>Evaluates the graph at the current time at once (building and starting it if needed), without playing.</summary>
    public void Evaluate()
    {
        if (_asset is null) return;
        _graph ??= new TimelineGraph(this, _asset);
        _graph.Start();
        _graph.Evaluate(_time, new TimelineFrame(0d, _state == TimelinePlayState.Playing ? TimelineStep.Jumped : TimelineStep.Evaluated));
    }

    /// <summary>Binds a track to the object its mixer works on (a scene object or a component).</summary>
    public void SetGenericBinding(TrackAsset track, object? value)
    {
        ArgumentNullException.ThrowIfNull(track);
        _bindings[track] = value;
        _graph?.SetBinding(track, value);
    }

    /// <summary>The object a track is bound to, or none.</summary>
    public object? GetGenericBinding(TrackAsset track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return _bindings.TryGetValue(track, out var value) ? value : null;
    }

    public object? GetReferenceValue(string key, out bool found)
    {
        found = _references.TryGetValue(key ?? string.Empty, out var value);
        return value;
    }

    public void SetReferenceValue(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _references[key] = value;
    }

    public void ClearReferenceValue(string key)
    {
        if (key is not null) _references.Remove(key);
    }

    /// <summary>Position in the timeline system's list, or -1.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>One frame: moves the time on by the frame time of the update mode, applies the wrap mode and evaluates.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_state != TimelinePlayState.Playing || _graph is null) return;
        var delta = UpdateMode == TimelineUpdateMode.GameTime ? scaledDelta : unscaledDelta;
        var before = _time;
        var step = TimelineStep.Advanced;
        if (_jump)
        {
            _jump = false;
            step = TimelineStep.Jumped;
        }
        else if (delta > 0f)
        {
            _time += delta;
        }
        else
        {
            step = TimelineStep.Frozen;
        }
        var duration = _graph.Duration;
        if (_time >= duration)
        {
            switch (WrapMode)
            {
                case TimelineWrapMode.None:
                    Stop();
                    return;
                case TimelineWrapMode.Loop when duration > 0d:
                    _time %= duration;
                    step = TimelineStep.Jumped;
                    break;
                default:
                    _time = duration;
                    break;
            }
        }
        // Held at the end, the time no longer moves.
        if (step == TimelineStep.Advanced && _time <= before) step = TimelineStep.Frozen;
        _graph.Evaluate(_time, new TimelineFrame(step == TimelineStep.Advanced ? _time - before : 0d, step));
    }

    /// <summary>Creation call: a copy starts paused at 0 with no graph of its own.</summary>
    protected override void Awake()
    {
        _graph = null;
        _state = TimelinePlayState.Paused;
        _time = 0d;
        _jump = false;
        _playOnAwakeDone = false;
        SystemIndex = -1;
    }

    protected override void OnEnable()
    {
        TimelineSystem.Of(World).Add(this);
        if (!PlayOnAwake || _playOnAwakeDone) return;
        _playOnAwakeDone = true;
        Play();
    }

    protected override void OnDisable()
    {
        Stop();
        TimelineSystem.Of(World).Remove(this);
    }

    private void ReleaseGraph()
    {
        var graph = _graph;
        _graph = null;
        graph?.Release();
    }
}
