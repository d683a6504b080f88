using Platform.Audio;
using Platform.Logging;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>
/// The sound card through the window library's audio. Short clips are held decoded in memory and
/// shared between sources through aliases; long or looping ones are streamed from their files.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips up to this length that play once are held in memory; longer ones stream.</summary>
    internal const double StreamAbove = 4.0;

    // Frames per half of a stream's buffer. A stream is refilled once a frame, a half at a time, so
    // a frame may take as long as one half plays (0.74 s at 44.1 kHz) before the stream runs dry:
    // enough for the slowest frames seen under a software renderer on a loaded machine.
    private const int StreamBufferFrames = 32768;

    // How long closing the device may take before the game goes on without it.
    private const int CloseSeconds = 2;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _voices = [];
    private bool _disposed;

    public RaylibAudioDevice(Log log, double outputLatency = 0d)
    {
        _log = log;
        OutputLatency = outputLatency;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public string Name => "sound card";

    public bool HasOutput => true;

    public double OutputLatency { get; }

    public AudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new RaylibVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++) _voices[i].Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Closing waits for the sound library's audio thread, which waits on the sound server: a server
        // that no longer answers must not keep the game from ending, so closing gets a time of its own.
        var close = new Thread(Close) { IsBackground = true, Name = "Sound device close" };
        close.Start();
        if (!close.Join(TimeSpan.FromSeconds(CloseSeconds)))
            _log.Warning($"The sound device did not close within {CloseSeconds} s; the game ends without waiting for it.");
    }

    private void Close()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    /// <summary>A new alias of the clip's decoded sound, or false when it cannot be decoded.</summary>
    internal bool TryAlias(AudioClip clip, out Sound alias)
    {
        alias = default;
        if (!TryBaseSound(clip, out var sound)) return false;
        alias = Raylib.LoadSoundAlias(sound);
        return true;
    }

    /// <summary>A stream of the clip's file, or false when it cannot be opened.</summary>
    internal bool TryStream(AudioClip clip, out Music music)
    {
        music = default;
        if (clip.FilePath is null || _failed.Contains(clip)) return false;
        // The native loader opens the path itself: only a regular file, or a FIFO put there since would hold it.
        if (FileProbe.Look(clip.FilePath).Kind != FileKind.Regular)
        {
            Fail(clip, "its file is no longer a regular file");
            return false;
        }
        music = Raylib.LoadMusicStream(clip.FilePath);
        if (Raylib.IsMusicValid(music)) return true;
        Fail(clip, "its file cannot be streamed");
        return false;
    }

    private bool TryBaseSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (_failed.Contains(clip)) return false;
        var samples = clip.ReadSamples();
        var frames = samples.Length / Math.Max(1, clip.Channels);
        if (frames == 0)
        {
            Fail(clip, "it holds no samples");
            return false;
        }
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                // Named for samples in the binding, but the library reads it as frames.
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The sound takes its own converted copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Fail(clip, "the sound output refused its samples");
            return false;
        }
        _sounds[clip] = sound;
        return true;
    }

    private void Fail(AudioClip clip, string reason)
    {
        if (_failed.Add(clip)) _log.Warning($"Audio clip '{clip.Name}' cannot be played on the sound card ({reason}); its sources stay silent.");
    }
}
