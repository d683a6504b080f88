namespace Platform.Audio;

/// <summary>
/// A device without a sound card: it plays nothing and remembers what each voice was told, so
/// tests can see the loudness and pan a source would have. Used in tests and whenever the
/// desktop has no sound output.
/// </summary>
public sealed class VirtualAudioDevice : IAudioDevice
{
    public string Name => "virtual";

    public bool HasOutput => false;

    /// <summary>Voices made so far (for diagnostics).</summary>
    public int VoicesCreated { get; private set; }

    public AudioVoice CreateVoice(AudioClip clip)
    {
        VoicesCreated++;
        return new VirtualVoice(clip);
    }

    public void Update() { }

    public void Dispose() { }
}

/// <summary>A voice of the virtual device: state only.</summary>
public sealed class VirtualVoice(AudioClip clip) : AudioVoice(clip)
{
    public bool Playing { get; private set; }

    public bool Paused { get; private set; }

    public bool Looping { get; private set; }

    /// <summary>Where the voice was last started, resumed or moved to.</summary>
    public double Position { get; private set; }

    public float Gain { get; private set; }

    public float Pan { get; private set; }

    public override void Play(double fromSeconds, bool loop)
    {
        Playing = true;
        Paused = false;
        Looping = loop;
        Position = fromSeconds;
    }

    public override void Pause()
    {
        if (Playing) Paused = true;
    }

    public override void Resume(double atSeconds)
    {
        Paused = false;
        Position = atSeconds;
    }

    public override void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
    }

    public override void Seek(double seconds) => Position = seconds;

    public override void SetOutput(float gain, float pan)
    {
        Gain = gain;
        Pan = pan;
    }

    public override void SetLoop(bool loop) => Looping = loop;
}
