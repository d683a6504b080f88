/*
 * Plays one clip either from an alias of the device's decoded sound or from a stream of the clip's
 * file. Play chooses between them and records the choice in _mode, which the other playback
 * methods consult to address the right native handle. Handles are loaded on first need and kept
 * until Dispose. The device must call Update once a frame, or streams run dry and in-memory loops
 * end after one pass.
 */
using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>One source on the sound card: an alias of a decoded sound for short one-off plays, a file stream otherwise.</summary>
internal sealed class RaylibVoice(RaylibAudioDevice device, AudioClip clip) : AudioVoice(clip)
{
    private enum Mode : byte
    {
        Silent,
        Sound,
        Stream,
    }

    // A stream further off the source's clock than this is moved back to it on resume.
    private const double ResyncSeconds = 0.1;

    private Sound _sound;
    private Music _music;
    /// <summary>
    /// Both handles can be loaded at once, since one play may use the alias and a later one the
    /// stream.
    /// </summary>
    private bool _hasSound;
    private bool _hasMusic;
    private Mode _mode;
    private bool _loop;
    private bool _paused;
    private float _gain;
    private float _pan;
    private bool _disposed;

    public override void Play(double fromSeconds, bool loop)
    {
        // Must run while _mode still names the previous play, or the old sound would go on.
        Halt();
        _loop = loop;
        _paused = false;
        var inMemory = Clip.FilePath is null;
        // A 3 s file clip played once from 0 uses the alias; started at 1.5 s it is streamed,
        // because a decoded sound cannot begin midway. A clip without a file uses the alias
        // regardless, so it ignores fromSeconds.
        var oneShot = !loop && fromSeconds <= 0.001 && Clip.LengthAsDouble <= RaylibAudioDevice.StreamAbove;
        // If decoding fails, the device marks the clip as failed and refuses the stream below too,
        // leaving the voice silent.
        if ((oneShot || inMemory) && EnsureSound())
        {
            _mode = Mode.Sound;
            ApplyOutput();
            Raylib.PlaySound(_sound);
            return;
        }
        if (!inMemory && EnsureMusic())
        {
            _mode = Mode.Stream;
            _music.Looping = loop;
            ApplyOutput();
            Raylib.PlayMusicStream(_music);
            if (fromSeconds > 0.001) Raylib.SeekMusicStream(_music, (float)fromSeconds);
            return;
        }
        _mode = Mode.Silent;
    }

    public override void Pause()
    {
        _paused = true;
        if (_mode == Mode.Sound) Raylib.PauseSound(_sound);
        else if (_mode == Mode.Stream) Raylib.PauseMusicStream(_music);
    }

    public override void Resume(double atSeconds)
    {
        _paused = false;
        if (_mode == Mode.Sound)
        {
            Raylib.ResumeSound(_sound);
        }
        else if (_mode == Mode.Stream)
        {
            Raylib.ResumeMusicStream(_music);
            // With the source at 2.30 s, a stream at 2.25 s plays on, while one at 2.00 s is
            // moved.
            if (Math.Abs(Raylib.GetMusicTimePlayed(_music) - atSeconds) > ResyncSeconds) Raylib.SeekMusicStream(_music, (float)atSeconds);
        }
    }

    public override void Stop()
    {
        Halt();
        _mode = Mode.Silent;
        _paused = false;
    }

    public override void Seek(double seconds)
    {
        // A decoded sound cannot jump; only streams follow a seek.
        if (_mode == Mode.Stream) Raylib.SeekMusicStream(_music, (float)seconds);
    }

    public override void SetOutput(float gain, float pan)
    {
        _gain = gain;
        _pan = pan;
        ApplyOutput();
    }

    public override void SetLoop(bool loop)
    {
        _loop = loop;
        if (_mode == Mode.Stream) _music.Looping = loop;
    }

    /// <summary>Frame step: keep streams fed; a looping in-memory sound starts over at its end.</summary>
    internal void Update()
    {
        // A paused sound counts as not playing, so without this check a paused loop would start
        // over.
        if (_paused) return;
        if (_mode == Mode.Stream) Raylib.UpdateMusicStream(_music);
        else if (_mode == Mode.Sound && _loop && !Raylib.IsSoundPlaying(_sound)) Raylib.PlaySound(_sound);
    }

    protected override void Dispose(bool disposing)
    {
        if (_disposed) return;
        _disposed = true;
        Halt();
        if (_hasSound) Raylib.UnloadSoundAlias(_sound);
        if (_hasMusic) Raylib.UnloadMusicStream(_music);
        _hasSound = _hasMusic = false;
        // The device closes its voices from last to first, so this removal does not upset its
        // loop.
        device.Forget(this);
        base.Dispose(disposing);
    }

    private bool EnsureSound() => _hasSound || (_hasSound = device.TryAlias(Clip, out _sound));

    private bool EnsureMusic() => _hasMusic || (_hasMusic = device.TryStream(Clip, out _music));

    /// <summary>
    /// Keeps the handles loaded, so the next Play can reuse them.
    /// </summary>
    private void Halt()
    {
        if (_mode == Mode.Sound) Raylib.StopSound(_sound);
        else if (_mode == Mode.Stream) Raylib.StopMusicStream(_music);
    }

    /// <summary>
    /// While the mode is Silent nothing is sent; the stored gain and pan wait until Play has set a
    /// mode.
    /// </summary>
    private void ApplyOutput()
    {
        // The library's pan runs from 1 (left) through 0.5 (middle) to 0 (right).
        var pan = 0.5f - 0.5f * Math.Clamp(_pan, -1f, 1f);
        if (_mode == Mode.Sound)
        {
            Raylib.SetSoundVolume(_sound, _gain);
            Raylib.SetSoundPan(_sound, pan);
        }
        else if (_mode == Mode.Stream)
        {
            Raylib.SetMusicVolume(_music, _gain);
            Raylib.SetMusicPan(_music, pan);
        }
    }
}
