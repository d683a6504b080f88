namespace Platform.Audio;

/// <summary>
/// Where sources are heard. The device only mirrors what the sources decide: the play clock,
/// the playing flag and the position belong to <see cref="AudioSource"/>, so a run sounds
/// different on another device but keeps exactly the same timing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Short description for the log ("virtual", the output's name...).</summary>
    string Name { get; }

    /// <summary>True when sound really reaches a sound card.</summary>
    bool HasOutput { get; }

    /// <summary>
    /// Seconds by which the sound is heard after the sources' clocks, from an output buffer longer
    /// than usual; what is shown with a sound (a speaking mouth) waits as long.
    /// </summary>
    double OutputLatency => 0d;

    /// <summary>Makes the playback of one source for a readable clip.</summary>
    AudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame, after every voice got its output: refill streams, finish stops.</summary>
    void Update();
}

/// <summary>A device's playback of one source. Calls come from the main thread only.</summary>
public abstract class AudioVoice : IDisposable
{
    protected AudioVoice(AudioClip clip) => Clip = clip ?? throw new ArgumentNullException(nameof(clip));

    public AudioClip Clip { get; }

    /// <summary>Starts (or restarts) at a position in seconds.</summary>
    public abstract void Play(double fromSeconds, bool loop);

    /// <summary>Holds the position; <see cref="Resume"/> goes on from it.</summary>
    public abstract void Pause();

    /// <summary>Goes on after a pause; <paramref name="atSeconds"/> is where the source's clock stands.</summary>
    public abstract void Resume(double atSeconds);

    /// <summary>Silences at once and forgets the position.</summary>
    public abstract void Stop();

    /// <summary>Moves to a position while playing or paused.</summary>
    public abstract void Seek(double seconds);

    /// <summary>Loudness 0..1 (volume and distance together) and pan -1 left .. +1 right.</summary>
    public abstract void SetOutput(float gain, float pan);

    /// <summary>Changes looping while playing.</summary>
    public abstract void SetLoop(bool loop);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
