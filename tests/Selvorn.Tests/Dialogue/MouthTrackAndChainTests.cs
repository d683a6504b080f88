/*
 * Runs real timelines in a simulated host to check two things: the mouth track's mixer, and the
 * component that plays directors one after another. The first test reads the mixer out of the
 * player's graph to see which clip is current. The second only watches the director's state and
 * the log while time passes.
 */
using Platform.Audio;
using Platform.LipSync;
using Platform.Testing;
using Platform.Timeline;
using Selvorn.Dialogue;

namespace Selvorn.Tests.Dialogue;

public class MouthTrackAndChainTests
{
    /// <summary>
    /// Both clips resolve the same key to the same LipSyncData, so a mixer that compared data would
    /// miss the change at 1 s. Its index must go from 0 at 0.5 s to 1 at 1.5 s. Stopping the player
    /// must also end the mouth and clear its audio clip.
    /// </summary>
    [Fact]
    public void EachMouthClipStartsOnceEvenWithTheSameDataAndStoppingTheTimelineStopsTheMouth()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.05);
        var guide = host.CreateObject("Guide");
        var mouth = guide.AddComponent<LipSyncPlayer>();
        mouth.PlayVoice = false;
        var data = new LipSyncData("x", [new(0f, Viseme.Open)], AudioClip.Silence("v", 2f));
        var timeline = new TimelineAsset("Speech");
        var track = timeline.AddTrack<MouthSyncPlayableTrack>("mouth");
        var first = new MouthSyncPlayableAsset { mouthSyncData = new ExposedReference<LipSyncData>("lips", data) };
        Assert.Equal(10.0, first.NaturalDuration); // the duration before the data is known
        track.AddClip(first, 0, 1);
        track.AddClip(new MouthSyncPlayableAsset { mouthSyncData = new ExposedReference<LipSyncData>("lips", data) }, 1, 1);
        var player = guide.AddComponent<TimelinePlayer>();
        player.Asset = timeline;
        player.SetGenericBinding(track, mouth);

        player.Play();
        host.RunFor(0.5);
        var mixer = (MouthSyncPlayableMixerBehaviour)player.Graph!.GetMixer(0).Behaviour;
        Assert.Equal(0, mixer.index);
        host.RunFor(1.0);
        Assert.Equal(1, mixer.index); // the second clip plays though its data is the same
        Assert.True(mouth.IsPlaying);

        player.Stop();
        Assert.False(mouth.IsPlaying);
        Assert.Null(mouth.Audio.Clip);
    }

    [Fact]
    public void OneChainedTimelineReplaysAfterTheDelayAndSaysSo()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var holder = host.CreateObject("Chain");
        var director = holder.AddComponent<TimelinePlayer>();
        var timeline = new TimelineAsset("Short");
        timeline.AddTrack<IhramStation_SpeechTrack>("station").AddClip(new IhramStation_SpeechClip(), 0, 1);
        director.Asset = timeline;
        director.WrapMode = TimelineWrapMode.None;
        var chain = holder.AddComponent<PlayDirectorsAfterEachOther>();
        chain.m_Directors = [director];
        chain.timeDelay = 2f;

        // The timeline lasts 1 s and is over at the first check. With the 2 s delay the next start
        // falls near 3 s, so the second check at 3.7 s lands inside that run, which would end near
        // 4 s.
        host.RunFor(1.5);
        Assert.NotEqual(TimelinePlayState.Playing, director.State);
        host.RunFor(2.2);
        Assert.Equal(TimelinePlayState.Playing, director.State);
        Assert.Equal(1, host.Log.Count("start to play 0"));
    }
}
