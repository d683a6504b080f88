using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays a clip. The play clock runs on real time (the time scale does not touch it) and is kept
/// here, not in the device: whether a source is playing and where it stands is the same with or
/// without a sound card. Disabling the component, or deactivating its object, stops it at once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum PlayState : byte
    {
        Stopped,
        Playing,
        Paused,
    }

    private AudioClip? _clip;
    private AudioEngine? _engine;
    private AudioVoice? _voice;
    private PlayState _state;
    private float _volume = 1f;
    private float _spatialBlend;
    private bool _loop;
    private bool _warnedInactive;
    private bool _startPlayDone;
    private AudioClip? _failedClip;

    // Real time at which position 0 was heard while playing; the held position while paused or stopped.
    private double _anchor;
    private double _position;
    private float _gain = 1f;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>Loudness 0..1 before distance is applied.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A second loudness 0..1 multiplied with <see cref="Volume"/>: the listener's own setting for this
    /// kind of sound, kept apart from the fades that move the volume.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set => _gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Start over at the clip's end instead of stopping.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            if (Refresh() == PlayState.Playing)
            {
                var at = CurrentPosition();
                _loop = value;
                _anchor = Now - at;
                _voice?.SetLoop(value);
                return;
            }
            _loop = value;
        }
    }

    /// <summary>Play when the component is first active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays the same everywhere (no distance, no pan); 1 is fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance within which a positional source is heard at full loudness.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance at which a positional source falls silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a looping one), a stop or a pause.</summary>
    public bool IsPlaying => Refresh() == PlayState.Playing;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Play position in seconds. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public new float Time
    {
        get => (float)TimeAsDouble;
        set => TimeAsDouble = value;
    }

    public double TimeAsDouble
    {
        get => Refresh() == PlayState.Playing ? CurrentPosition() : _position;
        set
        {
            var length = _clip?.LengthAsDouble ?? 0d;
            var at = double.IsNaN(value) ? 0d : Math.Clamp(value, 0d, length);
            switch (Refresh())
            {
                case PlayState.Playing:
                    if (!_loop && at >= length)
                    {
                        Stop();
                        return;
                    }
                    _anchor = Now - at;
                    _voice?.Seek(at);
                    break;
                case PlayState.Paused:
                    _position = at;
                    _voice?.Seek(at);
                    break;
                default:
                    _position = at;
                    break;
            }
        }
    }

    /// <summary>Plays from the start (or from a position set while stopped); a playing or paused source starts over.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            if (!_warnedInactive)
            {
                _warnedInactive = true;
                World.Log.Warning($"Audio source on '{Name}' cannot play while it is disabled or its object is inactive.");
            }
            return;
        }
        if (_clip is null || !_clip.IsReadable)
        {
            // No clip, or one that could not be read: a silent source that never counts as playing.
            Stop();
            return;
        }
        var from = _state == PlayState.Stopped ? _position : 0d;
        if (from >= _clip.LengthAsDouble) from = 0d;
        _state = PlayState.Playing;
        _anchor = Now - from;
        _position = 0d;
        var voice = EnsureVoice();
        if (voice is null) return;
        Engine.ComputeOutput(this, out var gain, out var pan);
        voice.SetOutput(gain, pan);
        OutputGain = gain;
        OutputPan = pan;
        voice.Play(from, _loop);
    }

    /// <summary>Holds a playing source where it is.</summary>
    public void Pause()
    {
        if (Refresh() != PlayState.Playing) return;
        _position = CurrentPosition();
        _state = PlayState.Paused;
        _voice?.Pause();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (_state != PlayState.Paused) return;
        _state = PlayState.Playing;
        _anchor = Now - _position;
        _voice?.Resume(_position);
        _position = 0d;
    }

    /// <summary>Silences at once and goes back to the start.</summary>
    public void Stop()
    {
        if (_state == PlayState.Stopped && _position == 0d) return;
        _state = PlayState.Stopped;
        _position = 0d;
        _voice?.Stop();
    }

    /// <summary>The loudness (0..1) and pan (-1 left .. +1 right) this source has for the current listener.</summary>
    public void GetOutput(out float gain, out float pan) => Engine.ComputeOutput(this, out gain, out pan);

    /// <summary>The device's voice (none until the first play).</summary>
    internal AudioVoice? Voice => _voice;

    /// <summary>Last output handed to the voice.</summary>
    internal float OutputGain { get; set; } = -1f;

    internal float OutputPan { get; set; }

    private AudioEngine Engine => _engine ??= AudioEngine.Of(World);

    private double Now => World.Time.RealtimeSinceStartupAsDouble;

    protected override void Awake() => Engine.AddSource(this);

    protected override void OnEnable()
    {
        if (!PlayOnAwake || _startPlayDone) return;
        _startPlayDone = true;
        Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
        Engine.RemoveSource(this);
    }

    private PlayState Refresh()
    {
        if (_state != PlayState.Playing || _loop) return _state;
        var length = _clip?.LengthAsDouble ?? 0d;
        if (Now - _anchor < length) return _state;
        _state = PlayState.Stopped;
        _position = 0d;
        _voice?.Stop();
        return _state;
    }

    private double CurrentPosition()
    {
        var elapsed = Now - _anchor;
        var length = _clip?.LengthAsDouble ?? 0d;
        if (length <= 0d) return 0d;
        return _loop ? elapsed % length : Math.Min(elapsed, length);
    }

    private AudioVoice? EnsureVoice()
    {
        if (_voice is not null && ReferenceEquals(_voice.Clip, _clip)) return _voice;
        ReleaseVoice();
        if (_clip is null || ReferenceEquals(_clip, _failedClip)) return null;
        try
        {
            _voice = Engine.Device.CreateVoice(_clip);
        }
        catch (Exception ex)
        {
            // Reported once per clip and source; the source keeps its clock and stays silent.
            World.Log.Warning($"Audio clip '{_clip.Name}' cannot be played on the {Engine.Device.Name} device: {ex.Message}");
            _failedClip = _clip;
            _voice = null;
        }
        OutputGain = -1f;
        return _voice;
    }

    private void ReleaseVoice()
    {
        if (_voice is null) return;
        try
        {
            _voice.Dispose();
        }
        catch (Exception ex)
        {
            World.Log.Warning($"Releasing the sound of '{Name}' failed: {ex.Message}");
        }
        _voice = null;
    }
}
