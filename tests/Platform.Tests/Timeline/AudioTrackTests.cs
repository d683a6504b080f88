/*
 * Drives a TimelinePlayer frame by frame and checks that the AudioSource bound to its AudioTrack
 * follows it. Most tests take host, player and voice from Make, then mix Play, Pause, Stop and
 * seeks with host.Step. The first step after Play shows the current time without advancing it, so
 * n steps from the start leave the player at (n - 1) * 0.125 s. The clip begins at 0.5 s, so the
 * voice's own time is the player's time less 0.5.
 */
using Platform.Audio;
using Platform.Testing;
using Platform.Timeline;

namespace Platform.Tests.Timeline;

public class AudioTrackTests
{
    /// <summary>
    /// A power of two, so sums of frames are exact in binary and player.Time can be compared
    /// without a tolerance.
    /// </summary>
    private const double Frame = 0.125;

    // A one-second voice from 0.5 s to 1.5 s of a two-second timeline.
    private static (TestHost Host, TimelinePlayer Player, AudioSource Voice) Make()
    {
        var host = new TestHost(frameSeconds: Frame);
        var timeline = new TimelineAsset("Speech");
        var track = timeline.AddTrack<AudioTrack>("voice");
        track.AddClip(AudioClip.Silence("voice", 1f), 0.5);
        // Longer than the clip's end at 1.5 s, which leaves time to see the voice stop while the
        // timeline is still running.
        timeline.FixedDuration = 2;
        var guide = host.CreateObject("Guide");
        var voice = guide.AddComponent<AudioSource>();
        var player = guide.AddComponent<TimelinePlayer>();
        player.Asset = timeline;
        player.SetGenericBinding(track, voice);
        // The caller owns the host and has to dispose it.
        return (host, player, voice);
    }

    private static double ClipTime(TimelinePlayer player) => player.Time - 0.5;

    [Fact]
    public void VoiceStartsWithItsClipAndRunsInStep()
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        // Four steps reach 0.375 s, still before the clip; the fifth reaches 0.5 s and starts the
        // voice.
        host.Step(4);
        Assert.False(voice.IsPlaying);

        host.Step();
        Assert.True(voice.IsPlaying);
        host.Step(3);

        Assert.Equal(0.875, player.Time);
        Assert.Equal(ClipTime(player), voice.TimeAsDouble, 9);
        Assert.True(Assert.IsType<VirtualVoice>(voice.Voice).Playing);
    }

    [Fact]
    public void VoicePausesAndResumesWithTheTimeline()
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        host.Step(7);

        player.Pause();
        // Checked before any step: Pause has to reach the voice at once, not on the next frame.
        Assert.True(voice.IsPaused);
        host.Step(5);
        Assert.Equal(0.25, voice.TimeAsDouble, 9);

        player.Play();
        host.Step(3);
        Assert.True(voice.IsPlaying);
        Assert.Equal(ClipTime(player), voice.TimeAsDouble, 9);
    }

    /// <summary>
    /// The step after a seek shows the new time itself, so 1.25 puts the voice at 0.75. Times
    /// before or after the clip leave it stopped at 0.
    /// </summary>
    [Theory]
    [InlineData(1.25, true, 0.75)]
    [InlineData(0.75, true, 0.25)]
    [InlineData(0.25, false, 0.0)]
    [InlineData(1.75, false, 0.0)]
    public void VoiceSeeksWithTheTimeline(double to, bool playing, double at)
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        host.Step(8);

        player.Time = to;
        host.Step();

        Assert.Equal(playing, voice.IsPlaying);
        Assert.Equal(at, voice.TimeAsDouble, 9);
    }

    /// <summary>
    /// The voice was paused at 0.375 s. After the rewind it must not resume from there: five steps
    /// bring the player to 0.5 s, where the clip begins anew.
    /// </summary>
    [Fact]
    public void PausedAndRewoundSpeechStartsItsVoiceAgainFromTheStart()
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        host.Step(8);
        player.Pause();
        player.Time = 0;

        player.Play();
        host.Step(5);

        Assert.True(voice.IsPlaying);
        Assert.Equal(0d, voice.TimeAsDouble, 9);
    }

    [Fact]
    public void VoiceHoldsWhileTheGameIsPaused()
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        host.Step(7);

        // The player itself is not paused here; a zero time scale alone must hold the voice at
        // 0.25 s.
        host.Time.TimeScale = 0f;
        host.Step(4);
        Assert.True(voice.IsPaused);
        Assert.Equal(0.25, voice.TimeAsDouble, 9);

        host.Time.TimeScale = 1f;
        host.Step(2);
        Assert.True(voice.IsPlaying);
        Assert.Equal(ClipTime(player), voice.TimeAsDouble, 9);
    }

    [Fact]
    public void VoiceStopsWithTheTimelineAndAtTheClipsEnd()
    {
        var (host, player, voice) = Make();
        using var _ = host;
        player.Play();
        host.Step(8);
        player.Stop();
        Assert.False(voice.IsPlaying);
        Assert.False(voice.IsPaused);

        player.Play();
        // Fourteen steps give 13 * 0.125 = 1.625 s, past the clip's end but within the timeline.
        host.Step(14);
        Assert.Equal(1.625, player.Time);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void UnboundOrUnreadableVoiceIsSilenceAndTheTimelineGoesOn()
    {
        using var host = new TestHost(frameSeconds: Frame);
        var timeline = new TimelineAsset("Speech");
        // A clip of zero length has nothing to play, so its duration on the track is given
        // explicitly. The second track has a playable clip but no binding.
        timeline.AddTrack<AudioTrack>("voice").AddClip(AudioClip.Silence("empty", 0f), 0, 1);
        timeline.AddTrack<AudioTrack>("unbound").AddClip(AudioClip.Silence("voice", 1f), 0);
        var player = host.CreateObject("Guide").AddComponent<TimelinePlayer>();
        player.Asset = timeline;
        var voice = player.GameObject.AddComponent<AudioSource>();
        player.SetGenericBinding(timeline.Tracks[0], voice);

        player.Play();
        host.Step(4);

        Assert.False(voice.IsPlaying);
        // The player has advanced as usual, 3 * 0.125 s, and neither track has logged an error.
        Assert.Equal(0.375, player.Time);
        Assert.Empty(host.Log.Messages(Platform.Logging.LogLevel.Error));
    }
}
