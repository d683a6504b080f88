/*
 * Covers what happens to managed sources when the whole game pauses, when music is switched off
 * and on, and when a new scene loads. Pausing goes through PauseManager, to which the audio
 * manager subscribed in the first frame that AudioRig steps. Music switching is called on the
 * manager directly, and the tests check both the immediate effect and the volume after the fade.
 */
using Tovik;
using static Tovik.TovikAudioSource;

namespace Selvorn.Tests.Audio;

public class PauseAndMusicTests
{
    [Theory]
    [InlineData(AUDIO_TYPE.AMBIENT, false)]
    [InlineData(AUDIO_TYPE.DIALOG, true)]
    [InlineData(AUDIO_TYPE.SPECIAL, false)]
    [InlineData(AUDIO_TYPE.FX, true)]
    public void SystemPauseHoldsDialogueAndEffectsAndResumesThemWhereTheyWere(AUDIO_TYPE type, bool paused)
    {
        using var rig = new AudioRig();
        var src = rig.Add(type);
        rig.Host.Step(10);
        // The position before the pause is the reference: held types must resume from exactly
        // here, while the others run on for 25 frames of 0.02 s, which is 0.5 s.
        var at = src.GetSource()!.Time;
        var pause = PauseManager.GetInstance(rig.Host.World)!;

        pause.Pause();
        rig.Host.Step(25);

        Assert.Equal(paused, src.IsPaused());
        Assert.Equal(!paused, src.IsPlaying());
        pause.Resume();
        Assert.True(src.IsPlaying());
        Assert.False(src.IsPaused());
        Assert.Equal(paused ? at : at + 0.5f, src.GetSource()!.Time, 3);
    }

    [Fact]
    public void UnpauseLeavesSourcesAloneThatTheSystemDidNotPause()
    {
        using var rig = new AudioRig();
        // A source that was never started must not be started by the resume.
        var stopped = rig.Add(AUDIO_TYPE.FX, playing: false);
        var pause = PauseManager.GetInstance(rig.Host.World)!;

        pause.Pause();
        pause.Resume();

        Assert.False(stopped.IsPaused());
        Assert.False(stopped.IsPlaying());
    }

    [Fact]
    public void MusicOffSilencesTheAmbienceAtOnceAndMusicOnFadesItIn()
    {
        using var rig = new AudioRig();
        var music = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.6f);
        var talk = rig.Add(AUDIO_TYPE.DIALOG);
        rig.Host.Step();

        rig.Manager.TurnMusicOff();

        Assert.False(music.GetSource()!.Enabled);
        Assert.False(music.IsPlaying());
        Assert.True(talk.IsPlaying());
        // Switching music off is kept apart from the flag that a sound such as the call to prayer
        // sets.
        Assert.False(rig.Manager.ambientIsOff);
        // Ten further frames show that the manager's updates do not start the music again by
        // themselves.
        rig.Host.Step(10);
        Assert.False(music.IsPlaying());

        rig.Manager.TurnMusicOn();
        Assert.True(music.GetSource()!.Enabled);
        Assert.True(music.IsPlaying());
        // The source plays at once but from silence, and then climbs to its own 0.6.
        Assert.Equal(0f, music.GetSource()!.Volume);
        rig.Host.RunFor(4);
        Assert.Equal(0.6f, music.GetSource()!.Volume, 2);
    }

    [Fact]
    public void MusicOnWhileDuckedGoesToFullVolume()
    {
        using var rig = new AudioRig();
        var music = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.6f);
        rig.Add(AUDIO_TYPE.DIALOG, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN);
        rig.Host.Step();
        Assert.True(rig.Manager.ambientIsLow);

        rig.Manager.TurnMusicOn();
        rig.Host.RunFor(4);

        // The low flag stays set, yet the volume goes to the full 0.6 and not to the ducked 0.18.
        Assert.True(rig.Manager.ambientIsLow);
        Assert.Equal(0.6f, music.GetSource()!.Volume, 2);
    }

    [Fact]
    public void AudioManagerIsACreatedSingletonKeptAcrossLoads()
    {
        using var rig = new AudioRig();
        rig.Host.Register("Next", (_, _) => { });

        // The next scene is empty, so the manager found afterwards must be the same object carried
        // over.
        rig.Host.LoadScene("Next");

        Assert.Same(rig.Manager, AudioManager.GetInstance(rig.Host.World));
        Assert.Equal("(singleton) Tovik.AudioManager", rig.Manager.GameObject.Name);
        Assert.Equal(0.3f, rig.Manager.m_LowAmbientFactor);
    }
}
