/*
 * Checks how clips turn time into weight, local time and activity, first by asking a clip
 * directly, then by playing a fixture and reading what its mixer and clips recorded. Playback
 * moves in frames of 0.125 s, and the first frame is evaluated at the time the player starts from.
 * The other tests cover a timeline's duration, a track's clip type and muting.
 */
using Platform.Timeline;

namespace Platform.Tests.Timeline;

public class TimelineClipTests
{
    // A clip from 1 s to 3 s that eases in and out over half a second.
    [Theory]
    [InlineData(0.5, 0f, 0.0, false)]
    [InlineData(1.0, 0f, 0.0, true)]
    [InlineData(1.25, 0.5f, 0.25, true)]
    [InlineData(2.0, 1f, 1.0, true)]
    [InlineData(2.75, 0.5f, 1.75, true)]
    [InlineData(3.0, 0f, 2.0, false)]
    [InlineData(4.0, 0f, 2.0, false)]
    public void WeightAndLocalTimeFollowTheClipWindow(double time, float weight, double local, bool active)
    {
        // Weight in an ease is the distance to the clip's edge over 0.5 s: at 1.25 it is 0.25 /
        // 0.5 = 0.5. The start belongs to the window and the end does not, while local time is
        // held between 0 and 2.
        var clip = new ProbeTrack().AddClip(new ProbeClip("c", []), 1, 2);
        clip.EaseInDuration = 0.5;
        clip.EaseOutDuration = 0.5;

        Assert.Equal(weight, clip.WeightAt(time), 5);
        Assert.Equal(local, clip.LocalTimeAt(time), 9);
        Assert.Equal(active, clip.Contains(time));
    }

    [Theory]
    [InlineData(0.25, new[] { 1f, 0f }, new[] { 0.25, 0.0 })]
    [InlineData(1.0, new[] { 0f, 1f }, new[] { 1.0, 0.0 })]
    [InlineData(1.5, new[] { 0f, 1f }, new[] { 1.0, 0.5 })]
    public void MixerSeesEachInputsWeightAndTimeAtTheRootTime(double root, float[] weights, double[] locals)
    {
        using var f = new TimelineFixture((0, 1), (1, 1));
        // These clips have no ease, so at 1.0 the weight passes whole to the second clip, and the
        // first keeps its full duration as local time.
        f.Player.Time = root;
        f.Player.Play();
        f.Host.Step();

        Assert.Equal(root, f.Mixer.RootTime);
        Assert.Equal(weights, f.Mixer.Weights);
        Assert.Equal(locals, f.Mixer.LocalTimes);
    }

    [Fact]
    public void ClipsStartAndStopAsTheTimeEntersAndLeavesThem()
    {
        using var f = new TimelineFixture((0.25, 0.25), (0.5, 0.25));
        f.Player.Play();

        // Eight frames end at 0.875 s, past the second clip's end at 0.75, so its pause is
        // recorded too.
        f.Host.Step(8);

        Assert.Equal(["clip0:Play", "clip0:Pause", "clip1:Play", "clip1:Pause"], f.Calls.Where(c => c.StartsWith("clip", StringComparison.Ordinal) && !c.Contains("Graph", StringComparison.Ordinal)));
    }

    [Fact]
    public void DurationIsTheLastClipsEndUnlessFixed()
    {
        var timeline = new TimelineAsset("t");
        timeline.AddTrack<ProbeTrack>().AddProbe(0, 2);
        timeline.AddTrack<ProbeTrack>().AddProbe(1.5, 3);
        Assert.Equal(4.5, timeline.Duration);

        timeline.FixedDuration = 3;
        Assert.Equal(3d, timeline.Duration);
    }

    [Fact]
    public void TrackRefusesClipsOfAnotherType()
    {
        var track = new AudioTrack { Name = "voice" };

        var error = Assert.Throws<ArgumentException>(() => track.AddClip(new ProbeClip("c", []), 0, 1));

        Assert.Contains("voice", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MutedTrackGetsNoNodes()
    {
        using var f = new TimelineFixture((0, 1));
        var muted = f.Timeline.AddTrack<ProbeTrack>("muted");
        muted.AddProbe(0, 1);
        // Must come before Play, which builds the graph and would call CreateMixer for the track.
        muted.Muted = true;

        f.Player.Play();
        f.Host.Step();

        Assert.Equal(1, f.Player.Graph!.TrackCount);
        Assert.Null(muted.LastMixer);
    }
}
