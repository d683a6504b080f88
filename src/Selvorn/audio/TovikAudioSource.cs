using Platform.Audio;
using Platform.Core;
using Platform.Logging;

namespace Tovik;

/// <summary>
/// An audio source the audio manager looks after: it fades towards a target volume, and its type
/// and properties decide how it takes part in ducking, silencing, the music switch and pauses.
/// </summary>
public class TovikAudioSource : Behaviour
{
    /// <summary>How the manager treats a source.</summary>
    public enum AUDIO_TYPE
    {
        /// <summary>Ambience and music: ducked, silenced, switched by the music setting; not paused.</summary>
        AMBIENT = 0,
        /// <summary>Spoken dialogue: paused with the system.</summary>
        DIALOG = 1,
        /// <summary>Never paused, never ducked.</summary>
        SPECIAL = 2,
        /// <summary>Effects: paused with the system.</summary>
        FX = 3,
    }

    /// <summary>What a playing source does to the ambience (a set of bits).</summary>
    [Flags]
    public enum AUDIO_PROPERTY
    {
        NONE = 0,
        /// <summary>Ambience ducked while the source plays within range of the avatar.</summary>
        TURNS_AMBIENT_DOWN = 1,
        /// <summary>Ambience silenced while the source plays and is not paused.</summary>
        TURNS_AMBIENT_OFF = 2,
    }

    public AudioSource? m_Source;
    public AUDIO_TYPE m_Type;
    public AUDIO_PROPERTY m_Property;
    public float m_StartingVolume;
    public float m_TargetVolume;
    public bool m_IsPaused;
    public AudioManager? m_Manager;

    protected override void Awake()
    {
        if (!EngineObject.Alive(m_Source)) m_Source = GetComponent<AudioSource>();
        if (m_Source is null)
            Log.Warning($"TovikAudioSource on '{Name}' has no audio source to manage; it stays silent.");
        else
            m_StartingVolume = m_TargetVolume = m_Source.Volume;
        m_Manager = AudioManager.GetInstance(World);
        m_Manager?.RegisterAudioSource(this);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Alive(m_Manager)) m_Manager!.DeregisterAudioSource(this);
    }

    /// <summary>Fades in to the full volume; a stopped source starts from silence.</summary>
    public void Play()
    {
        m_TargetVolume = m_StartingVolume;
        if (!EngineObject.Alive(m_Source) || m_Source!.IsPlaying) return;
        m_Source.Volume = 0f;
        m_Source.Play();
    }

    /// <summary>Fades out; the source stops itself once nearly silent.</summary>
    public void Stop() => m_TargetVolume = 0f;

    public void Pause()
    {
        if (EngineObject.Alive(m_Source)) m_Source!.Pause();
        m_IsPaused = true;
    }

    /// <summary>Plays on from where <see cref="Pause"/> held it.</summary>
    public void Resume()
    {
        if (!m_IsPaused) return;
        m_IsPaused = false;
        if (EngineObject.Alive(m_Source)) m_Source!.UnPause();
    }

    public bool IsPlaying() => EngineObject.Alive(m_Source) && m_Source!.IsPlaying;

    public bool IsPaused() => m_IsPaused;

    /// <summary>False when the listener's volume for this kind of sound is all the way down.</summary>
    public bool IsAudible() => EngineObject.Alive(m_Source) && m_Source!.Gain > 0.001f;

    /// <summary>True when every bit of <paramref name="property"/> is set on this source.</summary>
    public bool HasProperty(AUDIO_PROPERTY property) => (m_Property & property) == property;

    /// <summary>One fade step towards the target, on real time so it goes on while paused.</summary>
    public void UpdateAudio()
    {
        if (!EngineObject.Alive(m_Source) || !m_Source!.IsPlaying || m_IsPaused) return;
        var current = m_Source.Volume;
        var volume = current + (m_TargetVolume - current) * Math.Min(2f * World.Time.UnscaledDeltaTime, 1f);
        m_Source.Volume = volume;
        if (volume < 0.05f && m_TargetVolume <= 0.01f) m_Source.Stop();
    }

    public float GetStartingVolume() => m_StartingVolume;

    public void SetTargetVolume(float _target) => m_TargetVolume = _target;

    public AudioSource? GetSource() => m_Source;
}
