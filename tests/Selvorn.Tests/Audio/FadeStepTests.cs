/*
 * Pins the volume curve of a managed source frame by frame: the fade in on Play, the fade out on
 * Stop, and the hold while paused. Each frame moves the volume towards its target by a share of
 * the remaining distance, twice the real frame time and at most 1, so a 0.02 s frame covers 4 % of
 * it. Each test builds its own AudioRig, so no state passes between them.
 */
using static Tovik.TovikAudioSource;

namespace Selvorn.Tests.Audio;

public class FadeStepTests
{
    [Theory]
    [InlineData(0.02, 1f, 0.04f)]
    [InlineData(0.1, 1f, 0.2f)]
    [InlineData(0.1, 0f, 0.2f)] // paused: the fade runs on real time
    [InlineData(0.6, 1f, 1f)] // a long frame moves the whole way, never past the target
    public void PlayFadesInFromSilenceByTwiceTheRealFrameTime(double frame, float timeScale, float firstStep)
    {
        using var rig = new AudioRig(frame);
        // The cap must lie above the longest frame of the cases, 0.6 s, or that frame could be cut
        // short and miss the full step.
        rig.Host.Time.MaximumDeltaTime = 1f;
        var src = rig.Add(AUDIO_TYPE.FX, volume: 0.5f, playing: false);
        rig.Host.Time.TimeScale = timeScale;

        src.Play();
        Assert.Equal(0f, src.GetSource()!.Volume);
        rig.Host.Step();

        Assert.True(src.IsPlaying());
        // For a frame of 0.1 s the step is 0.2 of the way from 0 to 0.5, which gives 0.1.
        Assert.Equal(0.5f * firstStep, src.GetSource()!.Volume, 4);
        rig.Host.RunFor(5);
        Assert.Equal(0.5f, src.GetSource()!.Volume, 3);
    }

    [Fact]
    public void StopFadesOutAndStopsOnlyOnceNearlySilent()
    {
        using var rig = new AudioRig();
        var src = rig.Add(AUDIO_TYPE.FX);

        src.Stop();
        // From full volume, keeping 96 % a frame, it takes 74 frames to drop below 0.05.
        rig.Host.Step(72);
        // 0.96 to the power of 72 is about 0.053, still above the threshold; two frames later it
        // is about 0.049 and the source stops.
        Assert.True(src.IsPlaying());
        Assert.InRange(src.GetSource()!.Volume, 0.05f, 0.06f);
        rig.Host.Step(2);

        Assert.False(src.IsPlaying());
    }

    [Fact]
    public void APausedSourceHoldsItsVolume()
    {
        using var rig = new AudioRig();
        var src = rig.Add(AUDIO_TYPE.DIALOG);
        src.Stop();

        // The pause comes after Stop but before any frame, so the fade is pending at full volume;
        // Resume must carry on with it, hence 0.96 one frame later.
        src.Pause();
        rig.Host.Step(50);

        Assert.Equal(1f, src.GetSource()!.Volume);
        src.Resume();
        rig.Host.Step();
        Assert.Equal(0.96f, src.GetSource()!.Volume, 4);
    }

    [Fact]
    public void CreatedSourceTakesItsVolumeAsFullAndTargetAndRegistersOnce()
    {
        using var rig = new AudioRig();

        var src = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.7f);

        Assert.Equal(0.7f, src.GetStartingVolume());
        Assert.Equal(0.7f, src.m_TargetVolume);
        Assert.Same(rig.Manager, src.m_Manager);
        Assert.Single(rig.Manager.m_AudioSources, src);
        rig.Host.World.Destroy(src.GameObject);
        // The list is read after a further frame, once the destruction has been carried through.
        rig.Host.Step();
        Assert.Empty(rig.Manager.m_AudioSources);
    }
}
