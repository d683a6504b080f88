using Platform.Audio;
using Platform.Core;

namespace Platform.LipSync;

/// <summary>
/// Plays <see cref="LipSyncData"/> on a face: after an optional delay the voice starts on the player's
/// own <see cref="AudioSource"/> and the mouth-shape weights follow the cues at the voice's position,
/// blended smoothly so the mouth never snaps. A face reads <see cref="Weight"/> in its late update.
/// </summary>
public sealed class LipSyncPlayer : Behaviour
{
    private static readonly int ShapeCount = Enum.GetValues<Viseme>().Length;

    private readonly float[] _weights = new float[ShapeCount];
    private LipSyncData? _data;
    private State _state;
    private float _delayLeft;
    private double _clock;
    private int _cursor;
    private bool _paused;

    private enum State
    {
        Idle,
        Waiting,
        Playing,
    }

    /// <summary>
    /// Whether the player sounds the data's voice itself (true), or only follows it on its own clock
    /// while the voice is heard elsewhere (a timeline's audio track).
    /// </summary>
    public bool PlayVoice { get; set; } = true;

    /// <summary>Seconds the mouth takes to move most of the way to a new shape.</summary>
    public float BlendSeconds { get; set; } = 0.07f;

    /// <summary>The source the voice plays on (made on this object when it has none).</summary>
    public AudioSource Audio { get; private set; } = null!;

    /// <summary>The data playing, waiting or last played.</summary>
    public LipSyncData? Data => _data;

    /// <summary>True from <see cref="Play"/> until the speech ends or is stopped, except while paused.</summary>
    public bool IsPlaying => _state != State.Idle && !_paused;

    /// <summary>True while paused in the middle of a speech.</summary>
    public bool IsPaused => _state != State.Idle && _paused;

    /// <summary>The seconds into the speech (0 while waiting).</summary>
    public double SpeechTime => _state == State.Playing ? CurrentTime() : 0d;

    /// <summary>How much of a mouth shape shows now, 0 to 1; the weights add up to about 1.</summary>
    public float Weight(Viseme shape) => _weights[(int)shape];

    protected override void Awake()
    {
        Audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _weights[(int)Viseme.Rest] = 1f;
    }

    /// <summary>Starts <paramref name="data"/> after <paramref name="delay"/> seconds of game time, replacing what was playing.</summary>
    public void Play(LipSyncData data, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopVoice();
        _data = data;
        _paused = false;
        _cursor = -1;
        _clock = 0d;
        _delayLeft = float.IsFinite(delay) ? Math.Max(delay, 0f) : 0f;
        _state = State.Waiting;
        if (_delayLeft <= 0f) Begin();
    }

    /// <summary>Stops the mouth and its voice; the mouth closes.</summary>
    public void Stop()
    {
        StopVoice();
        _state = State.Idle;
        _paused = false;
    }

    public void Pause()
    {
        if (_state == State.Idle || _paused) return;
        _paused = true;
        if (_state == State.Playing && Audio.IsPlaying) Audio.Pause();
    }

    public void Resume()
    {
        if (_state == State.Idle || !_paused) return;
        _paused = false;
        if (_state == State.Playing && Audio.IsPaused) Audio.UnPause();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!_paused) Advance(dt);
        Blend(Target(), dt);
    }

    protected override void OnDisable() => Stop();

    private void Advance(float dt)
    {
        switch (_state)
        {
            case State.Waiting:
                _delayLeft -= dt;
                if (_delayLeft <= 0f) Begin();
                break;
            case State.Playing:
                _clock += dt;
                if (Finished()) _state = State.Idle;
                break;
        }
    }

    private void Begin()
    {
        _state = State.Playing;
        _clock = 0d;
        if (!PlayVoice || _data?.Clip is not { IsReadable: true } clip) return;
        Audio.Clip = clip;
        Audio.Loop = false;
        Audio.Play();
    }

    private bool Finished()
    {
        if (_data is null) return true;
        if (PlayVoice && _data.Clip is { IsReadable: true }) return !Audio.IsPlaying && !Audio.IsPaused;
        return _clock >= _data.Length + 0.25;
    }

    // The voice's own position leads when there is one, so the mouth stays with the sound it makes,
    // held back by the time the output takes to make it heard.
    private double CurrentTime()
    {
        var t = PlayVoice && _data?.Clip is { IsReadable: true } && (Audio.IsPlaying || Audio.IsPaused) ? Audio.TimeAsDouble : _clock;
        return Math.Max(0d, t - AudioEngine.Of(World).Device.OutputLatency);
    }

    private Viseme Target()
    {
        if (_state != State.Playing || _data is null || _data.Count == 0) return Viseme.Rest;
        var t = CurrentTime();
        if (_cursor >= 0 && _data[_cursor].Time > t) _cursor = -1; // the voice was moved back
        while (_cursor + 1 < _data.Count && _data[_cursor + 1].Time <= t) _cursor++;
        return _cursor < 0 ? Viseme.Rest : _data[_cursor].Shape;
    }

    private void Blend(Viseme target, float dt)
    {
        var k = BlendSeconds > 1e-4f ? Math.Clamp(dt / BlendSeconds, 0f, 1f) : 1f;
        for (var i = 0; i < _weights.Length; i++)
        {
            var goal = i == (int)target ? 1f : 0f;
            _weights[i] += (goal - _weights[i]) * k;
        }
    }

    private void StopVoice()
    {
        if (Audio is null) return;
        if (Audio.IsPlaying || Audio.IsPaused) Audio.Stop();
    }
}
