using System.Numerics;
using Platform.Core;
using Platform.Logging;

namespace Tovik;

/// <summary>
/// Looks after every managed source: fades them each frame, ducks the ambience near a marked
/// source and silences it while a silencing source plays, switches the music, and pauses dialogue
/// and effects with the system.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    // Squared distance from the avatar within which a marked source ducks the ambience (about 7.07 units).
    private const float DuckRangeSquared = 50f;

    public Transform? m_Player;
    public float m_LowAmbientFactor = 0.3f;
    public List<TovikAudioSource> m_AudioSources = [];
    public bool ambientIsLow;
    public bool ambientIsOff;

    private PAUSEEVENT? m_PauseHandler;
    private PAUSEEVENT? m_UnPauseHandler;

    /// <summary>The avatar, whose distance decides the ducking.</summary>
    public void SetActivePlayer(Transform _player) => m_Player = _player;

    /// <summary>Appends a source; one registered twice is updated twice per frame.</summary>
    public void RegisterAudioSource(TovikAudioSource _src) => m_AudioSources.Add(_src);

    /// <summary>Removes the first registration of a source.</summary>
    public void DeregisterAudioSource(TovikAudioSource _src) => m_AudioSources.Remove(_src);

    /// <summary>The music switch on: every ambient source is enabled and fades in.</summary>
    public void TurnMusicOn()
    {
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            if (src.m_Type != TovikAudioSource.AUDIO_TYPE.AMBIENT) continue;
            var engine = src.GetSource();
            if (EngineObject.Alive(engine)) engine!.Enabled = true;
            src.Play();
        }
    }

    /// <summary>The music switch off: every ambient source falls silent at once.</summary>
    public void TurnMusicOff()
    {
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            if (src.m_Type != TovikAudioSource.AUDIO_TYPE.AMBIENT) continue;
            var engine = src.GetSource();
            if (EngineObject.Alive(engine)) engine!.Enabled = false;
        }
    }

    protected override void Start()
    {
        var pause = PauseManager.GetInstance(World);
        if (pause is null) return;
        m_PauseHandler = OnSystemPause;
        m_UnPauseHandler = OnSystemUnPause;
        pause.OnPause += m_PauseHandler;
        pause.OnUnPause += m_UnPauseHandler;
    }

    // Replaces the singleton's destruction step, so losing the audio service does not shut its type down.
    protected override void OnDestroy()
    {
        if (m_PauseHandler is null) return;
        var pause = PauseManager.GetInstance(World);
        if (pause is null) return;
        pause.OnPause -= m_PauseHandler;
        pause.OnUnPause -= m_UnPauseHandler;
    }

    protected override void Update() => UpdateSources();

    /// <summary>The per-frame step: fades, then the ducking and silencing decisions.</summary>
    internal void UpdateSources()
    {
        var down = false;
        var off = false;
        var hasPlayer = EngineObject.Alive(m_Player);
        var playerPosition = hasPlayer ? m_Player!.Position : Vector3.Zero;
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            src.UpdateAudio();
            // A source the listener has turned all the way down is not heard, so it ducks nothing.
            if (!ambientIsOff && !down && hasPlayer && src.IsPlaying() && src.IsAudible() && src.HasProperty(TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_DOWN))
            {
                var at = src.GetSource() is { } engine ? engine.Transform.Position : src.Transform.Position;
                down = Vector3.DistanceSquared(at, playerPosition) < DuckRangeSquared;
            }
            if (!off) off = src.IsPlaying() && !src.IsPaused() && src.HasProperty(TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_OFF);
        }
        if (down && !off && !ambientIsLow) SetAmbientLow();
        else if (!down && !off && ambientIsLow) SetAmbientHigh();
        if (off)
        {
            if (!ambientIsOff) SetAmbientOff();
        }
        else if (ambientIsOff)
        {
            SetAmbientOn();
        }
    }

    private void SetAmbientLow()
    {
        ambientIsLow = true;
        ForEachAmbient(static (src, factor) => src.SetTargetVolume(src.GetStartingVolume() * factor));
    }

    private void SetAmbientHigh()
    {
        ambientIsLow = false;
        ForEachAmbient(static (src, _) => src.SetTargetVolume(src.GetStartingVolume()));
    }

    private void SetAmbientOff()
    {
        ambientIsOff = true;
        ForEachAmbient(static (src, _) => src.SetTargetVolume(0f));
    }

    private void SetAmbientOn()
    {
        ambientIsOff = false;
        // With the music switch off the ambient sources stay silent (switched off) after the call as well.
        ForEachAmbient(static (src, _) =>
        {
            if (src.GetSource() is not { Enabled: false }) src.Play();
        });
        Log.Info("Ambient to on!");
    }

    private void ForEachAmbient(Action<TovikAudioSource, float> action)
    {
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            if (src.m_Type == TovikAudioSource.AUDIO_TYPE.AMBIENT) action(src, m_LowAmbientFactor);
        }
    }

    private void OnSystemPause()
    {
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            if (src.IsPlaying() && IsPausedWithSystem(src.m_Type)) src.Pause();
        }
    }

    private void OnSystemUnPause()
    {
        for (var i = 0; i < m_AudioSources.Count; i++)
        {
            var src = m_AudioSources[i];
            if (src.IsPaused() && IsPausedWithSystem(src.m_Type)) src.Resume();
        }
    }

    private static bool IsPausedWithSystem(TovikAudioSource.AUDIO_TYPE type) =>
        type is TovikAudioSource.AUDIO_TYPE.DIALOG or TovikAudioSource.AUDIO_TYPE.FX;
}
