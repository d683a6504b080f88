/*
 * Drives a player through play, pause, stop, seek, rebuild and the end of its timeline, and checks
 * state, time and the calls its graph makes. Each test steps the host by hand and then reads the
 * player, the last mixer or the shared call list. Frame n after a start is evaluated at (n - 1) *
 * 0.125 s, because the first frame does not advance, and most expected times follow from that. The
 * graph appears on Play or RebuildGraph, outlives a pause and is released by a stop.
 */
using Platform.Core;
using Platform.Tests.Fixtures;
using Platform.Timeline;

namespace Platform.Tests.Timeline;

public class TimelinePlayerTests
{
    [Fact]
    public void PlayRunsOnGameTimeAndPauseHoldsTheTime()
    {
        using var f = new TimelineFixture((0, 2));
        Assert.False(f.Player.IsGraphBuilt);

        f.Player.Play();
        Assert.Equal(TimelinePlayState.Playing, f.Player.State);
        Assert.True(f.Player.IsGraphBuilt);
        f.Host.Step();
        Assert.Equal(0d, f.Player.Time); // the first frame is evaluated where it starts
        f.Host.Step(4);
        Assert.Equal(0.5, f.Player.Time);

        f.Player.Pause();
        f.Host.Step(4);
        Assert.Equal(TimelinePlayState.Paused, f.Player.State);
        Assert.Equal(0.5, f.Player.Time);

        f.Player.Play();
        f.Host.Step(2);
        // Resuming also spends its first frame at the held time: two frames give 0.5 and then
        // 0.625, not 0.75.
        Assert.Equal(0.625, f.Player.Time);
        Assert.Equal(2d, f.Player.Duration);
    }

    [Fact]
    public void StopReleasesTheGraphAndRewinds()
    {
        using var f = new TimelineFixture((0, 2));
        f.Player.Play();
        f.Host.Step(5);

        f.Player.Stop();

        Assert.Equal(TimelinePlayState.Paused, f.Player.State);
        Assert.Equal(0d, f.Player.Time);
        Assert.Null(f.Player.Graph);
        // Exactly one call per node shows that the graph was torn down once.
        Assert.Equal(1, f.Calls.Count(c => c == "mixer:GraphStop"));
        Assert.Equal(1, f.Calls.Count(c => c == "clip0:GraphStop"));
    }

    [Fact]
    public void TimeStandsStillWhileTheTimeScaleIsZeroUnlessUnscaled()
    {
        using var scaled = new TimelineFixture((0, 5));
        using var unscaled = new TimelineFixture((0, 5));
        // Only this player ignores the time scale, so its five frames reach 4 * 0.125 = 0.5 while
        // the other stays at 0. The scaled mixer is still processed and sees a frozen step.
        unscaled.Player.UpdateMode = TimelineUpdateMode.UnscaledGameTime;
        scaled.Host.Time.TimeScale = 0f;
        unscaled.Host.Time.TimeScale = 0f;

        scaled.Player.Play();
        unscaled.Player.Play();
        scaled.Host.Step(5);
        unscaled.Host.Step(5);

        Assert.Equal(0d, scaled.Player.Time);
        Assert.Equal(TimelineStep.Frozen, scaled.Mixer.Step);
        Assert.Equal(0.5, unscaled.Player.Time);
    }

    // A one-second timeline reaches its end on the ninth frame; three frames follow.
    [Theory]
    [InlineData(TimelineWrapMode.None, TimelinePlayState.Paused, 0.0, 1, false)]
    [InlineData(TimelineWrapMode.Hold, TimelinePlayState.Playing, 1.0, 0, true)]
    [InlineData(TimelineWrapMode.Loop, TimelinePlayState.Playing, 0.375, 0, true)]
    public void WrapModeDecidesWhatHappensAtTheEnd(TimelineWrapMode mode, TimelinePlayState state, double time, int stops, bool graphKept)
    {
        using var f = new TimelineFixture((0, 1));
        f.Player.WrapMode = mode;
        var stopped = 0;
        f.Player.Stopped.AddListener(_ => stopped++);

        f.Player.Play();
        // Frame nine is at 1.0 and frame twelve would be at 1.375. Loop wraps that to 0.375, Hold
        // stays at 1.0 and keeps playing, and None stops, which rewinds to 0, releases the graph
        // and tells the listener.
        f.Host.Step(12);

        Assert.Equal(state, f.Player.State);
        Assert.Equal(time, f.Player.Time);
        Assert.Equal(stops, stopped);
        Assert.Equal(graphKept, f.Player.IsGraphBuilt);
    }

    [Fact]
    public void StoppedIsToldOnceForEachStop()
    {
        using var f = new TimelineFixture((0, 1));
        f.Player.WrapMode = TimelineWrapMode.None;
        var stopped = new List<TimelinePlayer>();
        // Like a chain of timelines: the listener stops the player again, which must not be told twice.
        f.Player.Stopped.AddListener(p =>
        {
            stopped.Add(p);
            p.Stop();
        });

        f.Player.Play();
        f.Host.Step(20);
        // The player stopped by itself on the ninth frame, so this call finds nothing to stop and
        // the list must still hold one entry.
        f.Player.Stop();
        Assert.Equal([f.Player], stopped);

        f.Player.Play();
        f.Host.Step(2);
        f.Player.Stop();
        // A new Play makes the next stop count again, and the listener's nested Stop adds nothing
        // to it.
        Assert.Equal(2, stopped.Count);
    }

    [Fact]
    public void ListenerMayPlayTheStoppedPlayerAgain()
    {
        using var f = new TimelineFixture((0, 1));
        f.Player.WrapMode = TimelineWrapMode.None;
        var stops = 0;
        f.Player.Stopped.AddListener(p =>
        {
            // Play is called from inside the stop notification, so the player must have finished
            // its own reset by then or it would undo the restart. The limit of two lets the second
            // run end for good.
            if (++stops < 2) p.Play();
        });

        f.Player.Play();
        f.Host.Step(9);
        Assert.Equal(1, stops);
        Assert.Equal(TimelinePlayState.Playing, f.Player.State);
        // The second run starts again from 0 and so needs nine frames of its own to reach 1.0.
        f.Host.Step(9);

        Assert.Equal(2, stops);
        Assert.Equal(TimelinePlayState.Paused, f.Player.State);
        // Both mixers write to the track's one list, so two starts mean that the second run had a
        // new graph.
        Assert.Equal(2, f.Calls.Count(c => c == "mixer:GraphStart"));
    }

    [Fact]
    public void GraphAndItsStateAreKeptWhilePausedAndRewound()
    {
        using var f = new TimelineFixture((0, 2));
        f.Player.Play();
        f.Host.Step(5);
        var graph = f.Player.Graph;
        var mixer = f.Mixer;

        f.Player.Pause();
        // Moving the time back while paused is not a stop: it leaves the graph, its nodes and what
        // they have counted in place.
        f.Player.Time = 0;
        f.Host.Step(3);
        f.Player.Play();
        f.Host.Step(3);

        Assert.Same(graph, f.Player.Graph);
        Assert.Same(mixer, f.Mixer);
        // Five frames before the pause and three after it; the three paused ones are not
        // processed.
        Assert.Equal(8, mixer.Frames);
        Assert.Equal(1, f.Calls.Count(c => c == "mixer:GraphStart"));
        Assert.DoesNotContain("mixer:GraphStop", f.Calls);
        Assert.Equal(["mixer:Play", "mixer:Pause", "mixer:Play"], f.Calls.Where(c => c.StartsWith("mixer:P", StringComparison.Ordinal)));
    }

    [Fact]
    public void RebuildBuildsInAdvanceAndPlayStartsThatGraph()
    {
        using var f = new TimelineFixture((0, 2));

        f.Player.RebuildGraph();
        var graph = f.Player.Graph;
        Assert.NotNull(graph);
        Assert.False(graph.IsStarted);
        // Building makes the nodes but calls none of them; the start calls wait for Play.
        Assert.Empty(f.Calls);

        f.Player.Play();
        Assert.Same(graph, f.Player.Graph);
        Assert.True(graph.IsStarted);
        // The clip's own Play call is missing because it comes only when a frame is evaluated
        // inside the clip.
        Assert.Equal(["clip0:GraphStart", "mixer:GraphStart", "mixer:Play"], f.Calls);
    }

    [Fact]
    public void RebuildWhilePlayingStartsAFreshGraphAtTheSameTime()
    {
        using var f = new TimelineFixture((0, 2));
        f.Player.Play();
        f.Host.Step(5);
        // The fixture's Mixer returns the track's latest one, so the old one has to be kept before
        // the rebuild replaces it.
        var oldMixer = f.Mixer;
        f.Calls.Clear();

        f.Player.RebuildGraph();
        f.Host.Step();

        Assert.NotSame(oldMixer, f.Mixer);
        Assert.Equal(TimelinePlayState.Playing, f.Player.State);
        // Five frames had reached 0.5, and the new graph's first frame is evaluated there again
        // instead of at 0.625.
        Assert.Equal(0.5, f.Mixer.RootTime);
        // The old graph is paused and stopped completely before the new one starts. Clips come
        // before the mixer in each phase except play, where the mixer is first because the clip
        // waits for the frame.
        Assert.Equal(["clip0:Pause", "mixer:Pause", "clip0:GraphStop", "mixer:GraphStop", "clip0:GraphStart", "mixer:GraphStart", "mixer:Play", "clip0:Play"], f.Calls);
    }

    [Fact]
    public void SeekWhilePlayingIsEvaluatedExactlyThereNextFrame()
    {
        using var f = new TimelineFixture((0, 4));
        f.Player.Play();
        f.Host.Step(4);

        // The next frame lands on 2.5 itself, with no 0.125 added, and is marked as a jump so that
        // a mixer can tell it from normal progress. The frame after it advances as usual to 2.625.
        f.Player.Time = 2.5;
        f.Host.Step();
        Assert.Equal(2.5, f.Mixer.RootTime);
        Assert.Equal(TimelineStep.Jumped, f.Mixer.Step);
        Assert.Equal(2.5, f.Mixer.LocalTimes[0]);

        f.Host.Step();
        Assert.Equal(2.625, f.Mixer.RootTime);
        Assert.Equal(TimelineStep.Advanced, f.Mixer.Step);
    }

    [Fact]
    public void SeekWhilePausedEvaluatesNothingUntilPlay()
    {
        using var f = new TimelineFixture((0, 4));
        f.Player.Play();
        f.Host.Step(2);
        f.Player.Pause();
        // Setting the time while paused must leave this count alone; the new time shows only in
        // the first frame after Play.
        var frames = f.Mixer.Frames;

        f.Player.Time = 3;
        f.Host.Step(3);
        Assert.Equal(frames, f.Mixer.Frames);

        f.Player.Play();
        f.Host.Step();
        Assert.Equal(3d, f.Mixer.RootTime);
    }

    [Fact]
    public void MixerMovingTheRootTimeKeepsThisFrameAndJumpsNext()
    {
        using var f = new TimelineFixture((0, 1), (1, 1));
        f.Player.Play();
        f.Host.Step(2);
        // Skip to the end of the clip under way, as a dialogue skip does.
        f.Mixer.OnFrame = node =>
        {
            // On the third frame this is 0.25 - 0.25 + 1 = 1, the end of the first clip.
            node.Graph.RootTime = node.Graph.RootTime - node.GetInput(0).Time + node.GetInput(0).Duration;
            f.Mixer.OnFrame = null;
        };

        f.Host.Step();
        // The mixer notes the root time before it calls OnFrame, so this is the time the frame was
        // evaluated at; the move takes effect one frame later.
        Assert.Equal(0.25, f.Mixer.RootTime);
        f.Host.Step();

        Assert.Equal(1d, f.Mixer.RootTime);
        Assert.Equal([0f, 1f], f.Mixer.Weights);
    }

    [Fact]
    public void TimelinesEvaluateBetweenUpdatesAndLateUpdates()
    {
        using var f = new TimelineFixture((0, 2));
        f.Owner.AddComponent<Recorder>();
        f.Player.Play();
        // One frame runs before the log is cleared, so that the list below holds the calls of a
        // single ordinary frame.
        f.Host.Step();
        f.Mixer.OnFrame = _ => CallLog.Of(f.Host.World).Add("timeline");
        CallLog.Of(f.Host.World).Clear();

        f.Host.Step();

        Assert.Equal(["Speaker:Update", "timeline", "Speaker:LateUpdate"], CallLog.Of(f.Host.World));
    }

    [Fact]
    public void DisablingThePlayerStopsIt()
    {
        using var f = new TimelineFixture((0, 2));
        var stopped = 0;
        f.Player.Stopped.AddListener(_ => stopped++);
        f.Player.Play();
        f.Host.Step(3);

        // Deactivating the owner ends playback like a stop: the listener is told once and the
        // graph is released. A later Play is refused with a log entry and no exception.
        f.Owner.SetActive(false);
        f.Host.Step(3);

        Assert.Equal(1, stopped);
        Assert.False(f.Player.IsGraphBuilt);
        f.Player.Play();
        Assert.Equal(TimelinePlayState.Paused, f.Player.State);
        Assert.Single(f.Host.Log.Entries.Select(e => e.Message), l => l.Contains("cannot play while it is disabled", StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenMixerIsLoggedOnceAndTheOtherTracksGoOn()
    {
        using var f = new TimelineFixture((0, 2));
        // Added before Play so that the graph built there includes it.
        var second = f.Timeline.AddTrack<ProbeTrack>("second");
        second.AddProbe(0, 2);
        f.Player.Play();
        f.Host.Step();
        f.Mixer.OnFrame = _ => throw new InvalidOperationException("bad subtitle line");

        f.Host.Step(4);

        Assert.Single(f.Host.Log.Entries.Select(e => e.Message), l => l.Contains("track 'probe' failed in ProcessFrame: bad subtitle line", StringComparison.Ordinal));
        // One frame before the fault and four during it: the second track misses none, and the
        // player's time goes on to 0.5.
        Assert.Equal(5, second.LastMixer!.Frames);
        Assert.Equal(0.5, f.Player.Time);
    }
}
