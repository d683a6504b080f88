/*
 * Checks how playing sources marked to turn the ambience down or off act on the ambient sources.
 * Each test fills an AudioRig with sources, advances its host by frames or seconds, then reads the
 * manager's two flags and the volumes. A source's target volume changes at once while its actual
 * volume fades towards it, so tests read the target right after a step and the actual volume only
 * after some seconds. Ducking needs an avatar near the speaker; silencing does not.
 */
using System.Numerics;
using static Tovik.TovikAudioSource;

namespace Selvorn.Tests.Audio;

public class AmbienceTests
{
    /// <summary>
    /// The length is sqrt(9 + 16) = 5. A speaker here ducks the ambience at first, but not once the
    /// avatar is 8 units from it, so the limit lies between those distances.
    /// </summary>
    private static readonly Vector3 FiveUnitsAway = new(3f, 0f, 4f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DialogueNearTheAvatarDucksEveryAmbientSourceUntilTheAvatarWalksAway(bool withAvatar)
    {
        using var rig = new AudioRig(withAvatar: withAvatar);
        var music = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.8f);
        var crowd = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.5f);
        var fx = rig.Add(AUDIO_TYPE.FX, volume: 0.6f);
        rig.Add(AUDIO_TYPE.DIALOG, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN, position: FiveUnitsAway);

        rig.Host.RunFor(4);

        Assert.Equal(withAvatar, rig.Manager.ambientIsLow);
        // Ducking multiplies each source's own volume: 0.8 becomes 0.24 and 0.5 becomes 0.15. The
        // effect source keeps its 0.6.
        var factor = withAvatar ? 0.3f : 1f;
        Assert.Equal(0.8f * factor, music.GetSource()!.Volume, 2);
        Assert.Equal(0.5f * factor, crowd.GetSource()!.Volume, 2);
        Assert.Equal(0.6f, fx.GetSource()!.Volume, 3);
        // Without an avatar nothing was ducked, so there is nothing to restore.
        if (!withAvatar) return;

        rig.Avatar!.Position = new Vector3(3f, 0f, -4f); // 8 units from the speaker
        rig.Host.RunFor(4);

        Assert.False(rig.Manager.ambientIsLow);
        Assert.Equal(0.8f, music.GetSource()!.Volume, 2);
        Assert.Equal(0.5f, crowd.GetSource()!.Volume, 2);
    }

    [Fact]
    public void AMarkedSourceThatIsNotPlayingDucksNothing()
    {
        using var rig = new AudioRig();
        rig.Add(AUDIO_TYPE.AMBIENT);
        // Near enough and marked, but not playing, so only the playing state can explain the
        // result.
        rig.Add(AUDIO_TYPE.DIALOG, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN, position: FiveUnitsAway, playing: false);

        rig.Host.Step(5);

        Assert.False(rig.Manager.ambientIsLow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASilencingSourceFadesTheAmbienceOutAndWhenItEndsTheAmbienceComesBack(bool withAvatar)
    {
        using var rig = new AudioRig(withAvatar: withAvatar);
        var music = rig.Add(AUDIO_TYPE.AMBIENT, volume: 0.8f);
        // The source is about 200 units away, far beyond any distance at which ducking is tested,
        // and must silence the ambience with or without an avatar.
        var call = rig.Add(AUDIO_TYPE.SPECIAL, AUDIO_PROPERTY.TURNS_AMBIENT_OFF, position: new Vector3(0f, 20f, 200f), seconds: 3f, loop: false);

        rig.Host.Step();
        Assert.True(rig.Manager.ambientIsOff);
        Assert.Equal(0f, music.m_TargetVolume);
        // The limit of 2.5 s is shorter than the 3 s call, so the music has to fade out and stop
        // while the call still plays.
        Assert.True(rig.Host.RunUntil(() => !music.IsPlaying(), 2.5));
        Assert.True(music.GetSource()!.Volume < 0.05f);
        Assert.True(call.IsPlaying());
        Assert.False(rig.Host.Log.Contains("Ambient to on!"));

        Assert.True(rig.Host.RunUntil(() => !call.IsPlaying(), 2));

        Assert.False(rig.Manager.ambientIsOff);
        Assert.Equal(1, rig.Host.Log.Count("Ambient to on!"));
        Assert.True(music.IsPlaying());
        // The music plays again in the same frame the call ends, but from volume 0, and then fades
        // up to its own 0.8.
        Assert.Equal(0f, music.GetSource()!.Volume);
        rig.Host.RunFor(4);
        Assert.Equal(0.8f, music.GetSource()!.Volume, 2);
        // The message marks the change back and must not be logged again in later frames.
        Assert.Equal(1, rig.Host.Log.Count("Ambient to on!"));
    }

    [Fact]
    public void APausedSilencingSourceLetsTheAmbienceBack()
    {
        using var rig = new AudioRig();
        var music = rig.Add(AUDIO_TYPE.AMBIENT);
        var call = rig.Add(AUDIO_TYPE.SPECIAL, AUDIO_PROPERTY.TURNS_AMBIENT_OFF);
        rig.Host.Step();

        // Pausing must count as ending: one step later the silence is lifted and the target is
        // back at full volume.
        call.Pause();
        rig.Host.Step();

        Assert.False(rig.Manager.ambientIsOff);
        Assert.Equal(1f, music.m_TargetVolume);
        Assert.Equal(1, rig.Host.Log.Count("Ambient to on!"));
    }

    [Fact]
    public void WhileSilencedTheDuckingWaitsAndIsLiftedInTheFrameTheSilenceEnds()
    {
        using var rig = new AudioRig();
        var music = rig.Add(AUDIO_TYPE.AMBIENT);
        rig.Add(AUDIO_TYPE.DIALOG, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN, position: FiveUnitsAway);
        rig.Host.Step();
        Assert.True(rig.Manager.ambientIsLow);
        // Added only after the dialogue has ducked the music, so that both effects overlap.
        var call = rig.Add(AUDIO_TYPE.SPECIAL, AUDIO_PROPERTY.TURNS_AMBIENT_OFF, seconds: 1f, loop: false);

        Assert.True(rig.Host.RunUntil(() => rig.Manager.ambientIsOff, 1));
        // The low flag is left as it was during the silence, although the dialogue is still
        // playing.
        Assert.True(rig.Manager.ambientIsLow);
        Assert.True(rig.Host.RunUntil(() => !call.IsPlaying(), 2));

        Assert.False(rig.Manager.ambientIsOff);
        Assert.False(rig.Manager.ambientIsLow);
        // In the frame the silence ends both flags are cleared and the target returns to 1. The
        // next step finds the dialogue still near and ducks again, to 1 * 0.3.
        Assert.Equal(1f, music.m_TargetVolume);
        rig.Host.Step();
        Assert.True(rig.Manager.ambientIsLow);
        Assert.Equal(0.3f, music.m_TargetVolume, 4);
    }

    [Fact]
    public void AllBitsOfAPropertyMustBePresent()
    {
        using var rig = new AudioRig();
        var both = rig.Add(AUDIO_TYPE.SPECIAL, AUDIO_PROPERTY.TURNS_AMBIENT_DOWN | AUDIO_PROPERTY.TURNS_AMBIENT_OFF, playing: false);

        Assert.True(both.HasProperty(AUDIO_PROPERTY.TURNS_AMBIENT_OFF));
        Assert.True(both.HasProperty(AUDIO_PROPERTY.TURNS_AMBIENT_DOWN | AUDIO_PROPERTY.TURNS_AMBIENT_OFF));
        both.m_Property = AUDIO_PROPERTY.TURNS_AMBIENT_DOWN;
        // One of the two requested bits is still set, so a test for any shared bit would wrongly
        // answer true here.
        Assert.False(both.HasProperty(AUDIO_PROPERTY.TURNS_AMBIENT_DOWN | AUDIO_PROPERTY.TURNS_AMBIENT_OFF));
    }
}
