using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// The nodes a player built from its timeline: one mixer per track that is not muted, with one
/// clip node per clip as its inputs. Lives from the build until the player stops, rebuilds or goes away.
/// </summary>
public sealed class TimelineGraph
{
    private readonly TimelineNode[] _mixers;
    private readonly object?[] _bindings;

    internal TimelineGraph(TimelinePlayer player, TimelineAsset asset)
    {
        Player = player;
        Asset = asset;
        Duration = asset.Duration;
        var tracks = new List<TrackAsset>();
        foreach (var t in asset.Tracks)
            if (!t.Muted) tracks.Add(t);
        _mixers = new TimelineNode[tracks.Count];
        _bindings = new object?[tracks.Count];
        for (var k = 0; k < tracks.Count; k++)
        {
            var track = tracks[k];
            var inputs = new TimelineNode[track.Clips.Count];
            for (var i = 0; i < inputs.Length; i++)
            {
                var clip = track.Clips[i];
                var behaviour = Make(track, clip, () => clip.Asset.CreateBehaviour(this, player.GameObject));
                inputs[i] = new TimelineNode(this, behaviour, track, clip, []);
            }
            var mixer = Make(track, null, () => track.CreateMixer(this, player.GameObject, inputs.Length));
            _mixers[k] = new TimelineNode(this, mixer, track, null, inputs);
            _bindings[k] = player.GetGenericBinding(track);
        }
    }

    /// <summary>The player that built and runs this graph.</summary>
    public TimelinePlayer Player { get; }

    /// <summary>The scene object of the player.</summary>
    public GameObject Owner => Player.GameObject;

    /// <summary>The player's reference table, for resolving <see cref="ExposedReference{T}"/>.</summary>
    public IReferenceTable References => Player;

    public TimelineAsset Asset { get; }

    /// <summary>The timeline's length when the graph was built.</summary>
    public double Duration { get; }

    /// <summary>The whole timeline's time; setting it moves the player there (evaluated next frame while playing).</summary>
    public double RootTime
    {
        get => Player.Time;
        set => Player.Time = value;
    }

    /// <summary>Number of mixers (tracks that are not muted).</summary>
    public int TrackCount => _mixers.Length;

    /// <summary>True from the first play or evaluation until the graph is released.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once the player let go of the graph.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The mixer of track <paramref name="index"/> (in the timeline's order, muted tracks left out).</summary>
    public TimelineNode GetMixer(int index) => _mixers[index];

    /// <summary>The mixer of a track, or none when the track has no node in this graph.</summary>
    public TimelineNode? FindMixer(TrackAsset track)
    {
        foreach (var m in _mixers)
            if (ReferenceEquals(m.Track, track)) return m;
        return null;
    }

    internal void SetBinding(TrackAsset track, object? binding)
    {
        for (var k = 0; k < _mixers.Length; k++)
            if (ReferenceEquals(_mixers[k].Track, track)) _bindings[k] = binding;
    }

    internal void Start()
    {
        if (IsStarted || IsReleased) return;
        IsStarted = true;
        foreach (var mixer in _mixers)
        {
            for (var i = 0; i < mixer.InputCount; i++) Call(mixer.GetInput(i), Callback.GraphStart);
            Call(mixer, Callback.GraphStart);
        }
    }

    /// <summary>The player plays or resumes: the mixers start running (clips start as the time enters them).</summary>
    internal void Play()
    {
        foreach (var mixer in _mixers)
        {
            if (mixer.Playing) continue;
            mixer.Playing = true;
            Call(mixer, Callback.Play);
        }
    }

    /// <summary>The player pauses: everything running is told so.</summary>
    internal void Pause()
    {
        foreach (var mixer in _mixers)
        {
            for (var i = 0; i < mixer.InputCount; i++) PauseNode(mixer.GetInput(i));
            PauseNode(mixer);
        }
    }

    internal void Release()
    {
        if (IsReleased) return;
        Pause();
        IsReleased = true;
        if (!IsStarted) return;
        foreach (var mixer in _mixers)
        {
            for (var i = 0; i < mixer.InputCount; i++) Call(mixer.GetInput(i), Callback.GraphStop);
            Call(mixer, Callback.GraphStop);
        }
    }

    /// <summary>Sets every clip's weight and local time for <paramref name="time"/> and runs the clips and mixers, track by track.</summary>
    internal void Evaluate(double time, in TimelineFrame frame)
    {
        var playing = frame.Step != TimelineStep.Evaluated;
        for (var k = 0; k < _mixers.Length; k++)
        {
            // A behaviour may stop or rebuild the player in the middle of a frame.
            if (IsReleased) return;
            var mixer = _mixers[k];
            var binding = _bindings[k];
            if (binding is EngineObject engineObject && !engineObject.IsAlive) binding = null;
            for (var i = 0; i < mixer.InputCount; i++)
            {
                var node = mixer.GetInput(i);
                var clip = node.Clip!;
                node.Time = clip.LocalTimeAt(time);
                node.IsActive = clip.Contains(time);
                mixer.SetInputWeight(i, clip.WeightAt(time));
                if (playing && node.IsActive != node.Playing)
                {
                    node.Playing = node.IsActive;
                    Call(node, node.IsActive ? Callback.Play : Callback.Pause);
                }
                if (node.IsActive) Process(node, frame, binding);
            }
            mixer.Time = time;
            Process(mixer, frame, binding);
        }
    }

    private void PauseNode(TimelineNode node)
    {
        if (!node.Playing) return;
        node.Playing = false;
        Call(node, Callback.Pause);
    }

    private enum Callback : byte
    {
        GraphStart,
        GraphStop,
        Play,
        Pause,
    }

    private void Call(TimelineNode node, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.GraphStart:
                    node.Behaviour.OnGraphStart(node);
                    break;
                case Callback.GraphStop:
                    node.Behaviour.OnGraphStop(node);
                    break;
                case Callback.Play:
                    node.Behaviour.OnBehaviourPlay(node);
                    break;
                default:
                    node.Behaviour.OnBehaviourPause(node);
                    break;
            }
        }
        catch (Exception ex)
        {
            Fault(node, callback.ToString(), ex);
        }
    }

    private void Process(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        try
        {
            node.Behaviour.ProcessFrame(node, frame, binding);
        }
        catch (Exception ex)
        {
            Fault(node, "ProcessFrame", ex);
        }
    }

    // One line per node: a broken clip must neither stop its timeline nor fill the log every frame.
    private void Fault(TimelineNode node, string call, Exception ex)
    {
        if (node.Faulted) return;
        node.Faulted = true;
        var what = node.Clip is null ? "mixer" : $"clip '{node.Clip.DisplayName}' at {node.Clip.Start:0.###} s";
        Player.World.Log.Error($"Timeline '{Asset.Name}' on '{Player.Name}': the {what} of track '{node.Track.Name}' failed in {call}: {ex.Message}");
    }

    private TimelineBehaviour Make(TrackAsset track, TimelineClip? clip, Func<TimelineBehaviour?> create)
    {
        try
        {
            return create() ?? EmptyTimelineBehaviour.Instance;
        }
        catch (Exception ex)
        {
            var what = clip is null ? "mixer" : $"clip '{clip.DisplayName}' at {clip.Start:0.###} s";
            Player.World.Log.Error($"Timeline '{Asset.Name}' on '{Player.Name}': the {what} of track '{track.Name}' could not be made: {ex.Message}");
            return EmptyTimelineBehaviour.Instance;
        }
    }
}
