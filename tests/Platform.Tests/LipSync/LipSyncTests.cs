/*
 * Checks lip-sync from text to mouth: PhonemeVisemes maps a phoneme to a mouth shape,
 * LipSyncData.Parse turns lines of time and phoneme into ordered cues, and LipSyncPlayer plays a
 * voice and weights the shapes by its cues. The parsing tests read their warnings from a memory
 * sink. The player tests use silent clips and frames of 0.02 s, run the host for a stretch of
 * time, and then ask which shape has nearly all the weight.
 */
using Platform.Audio;
using Platform.LipSync;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.LipSync;

public class LipSyncTests
{
    /// <summary>
    /// The rows mix plain-letter and phonetic-alphabet spellings, which must agree. Stress marks
    /// before a sound and length marks after it do not change the shape. Of two joined sounds, "aI"
    /// takes the open first one, but "tʃ" takes Pucker from its second, not Teeth from its "t".
    /// Empty text rests the mouth.
    /// </summary>
    [Theory]
    [InlineData("m", Viseme.Pressed)]
    [InlineData("b", Viseme.Pressed)]
    [InlineData("f", Viseme.LipBite)]
    [InlineData("a:", Viseme.Open)]
    [InlineData("aI", Viseme.Open)]
    [InlineData("E", Viseme.Wide)]
    [InlineData("i:", Viseme.Wide)]
    [InlineData("O:", Viseme.Round)]
    [InlineData("u:", Viseme.Pucker)]
    [InlineData("w", Viseme.Pucker)]
    [InlineData("l", Viseme.Tongue)]
    [InlineData("S", Viseme.Pucker)]
    [InlineData("_:", Viseme.Rest)]
    [InlineData("'a", Viseme.Open)]
    [InlineData("", Viseme.Rest)]
    [InlineData("aɪ", Viseme.Open)]
    [InlineData("ɑː", Viseme.Open)]
    [InlineData("ɛ", Viseme.Wide)]
    [InlineData("iː", Viseme.Wide)]
    [InlineData("ɔ", Viseme.Round)]
    [InlineData("øː", Viseme.Round)]
    [InlineData("ʊ", Viseme.Pucker)]
    [InlineData("ʃ", Viseme.Pucker)]
    [InlineData("tʃ", Viseme.Pucker)]
    [InlineData("t", Viseme.Teeth)]
    [InlineData("ç", Viseme.Teeth)]
    [InlineData("θ", Viseme.Tongue)]
    [InlineData("ə", Viseme.Tongue)]
    [InlineData("ˈa", Viseme.Open)]
    public void PhonemesMapToMouthShapes(string phoneme, Viseme expected) =>
        Assert.Equal(expected, PhonemeVisemes.Of(phoneme));

    [Fact]
    public void ParsingKeepsGoodLinesInTimeOrderAndNamesEachBadLine()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var data = LipSyncData.Parse("# voice\n0.30;a:\n0.10;m\n\nnonsense\n-1;a\nNaN;a\n0.5;u:\n", "LipSync/x.txt", log);

        // The 0.10 cue stands after the 0.30 one in the text, so this order shows that the cues
        // are sorted.
        Assert.Equal([0.10f, 0.30f, 0.5f], Enumerable.Range(0, data.Count).Select(i => data[i].Time));
        Assert.Equal([Viseme.Pressed, Viseme.Open, Viseme.Pucker], Enumerable.Range(0, data.Count).Select(i => data[i].Shape));
        var warnings = sink.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains("LipSync/x.txt line 5", warnings[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n")]
    public void AFileWithoutCuesSaysSoOnce(string text)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Assert.Equal(0, LipSyncData.Parse(text, "LipSync/empty.txt", log).Count);
        Assert.Equal("Lip-sync data LipSync/empty.txt holds no cues; the mouth stays still.", Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void ManyBadLinesGiveAFewWarningsAndOneSummary()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        LipSyncData.Parse(string.Concat(Enumerable.Repeat("bad\n", 1000)), "many.txt", log);

        // Five lines are named one by one and a sixth warning sums up the rest: 1000 - 5 = 995.
        Assert.Equal(6, sink.Messages(LogLevel.Warning).Count());
        Assert.Contains("995 more", sink.Messages(LogLevel.Warning).Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheMouthWaitsForTheDelayThenFollowsTheVoiceAndCloses()
    {
        using var host = new TestHost(frameSeconds: 0.02);
        var player = host.CreateObject("Guide").AddComponent<LipSyncPlayer>();
        var data = new LipSyncData("hello", [new(0.1f, Viseme.Open), new(0.5f, Viseme.Pressed)], AudioClip.Silence("voice", 0.8f));

        player.Play(data, delay: 0.2f);
        host.RunFor(0.1);
        // The player counts as playing during the delay, although its audio has not started.
        Assert.True(player.IsPlaying);
        Assert.False(player.Audio.IsPlaying);

        host.RunFor(0.4); // 0.2 s into the voice: the open cue holds
        Assert.True(player.Audio.IsPlaying);
        Assert.True(player.Weight(Viseme.Open) > 0.9f);

        host.RunFor(0.4); // past 0.5 s: lips pressed
        Assert.True(player.Weight(Viseme.Pressed) > 0.9f);

        // That makes 1.5 s in all, and the voice ended at 0.2 + 0.8 = 1.0 s. The last cue was
        // Pressed, so Rest must come from the end of the voice and not from a cue.
        host.RunFor(0.6); // the voice has ended
        Assert.False(player.IsPlaying);
        Assert.True(player.Weight(Viseme.Rest) > 0.9f);
    }

    /// <summary>
    /// An audio device that reports 0.3 s of output latency and leaves all else to a virtual
    /// device. The latency is thus what the test's timing depends on.
    /// </summary>
    private sealed class LateOutput : IAudioDevice
    {
        private readonly VirtualAudioDevice _inner = new();

        public string Name => "late";

        public bool HasOutput => true;

        public double OutputLatency => 0.3;

        public AudioVoice CreateVoice(AudioClip clip) => _inner.CreateVoice(clip);

        public void Update() => _inner.Update();

        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void TheMouthWaitsAsLongAsTheOutputTakesToMakeTheVoiceHeard()
    {
        using var host = new TestHost(frameSeconds: 0.02, audioDevice: new LateOutput());
        var player = host.CreateObject("Guide").AddComponent<LipSyncPlayer>();
        player.Play(new LipSyncData("x", [new(0f, Viseme.Open), new(0.4f, Viseme.Pressed)], AudioClip.Silence("voice", 1.2f)));

        // The time is picked to tell the two clocks apart: by the player's own 0.5 s the cue at
        // 0.4 s would be due, but only 0.5 - 0.3 = 0.2 s has been heard, so Open must still hold.
        host.RunFor(0.5); // heard: 0.2 s of the voice
        Assert.True(player.Weight(Viseme.Open) > 0.9f);
        host.RunFor(0.4); // heard: 0.6 s
        Assert.True(player.Weight(Viseme.Pressed) > 0.9f);
    }

    [Fact]
    public void PauseHoldsTheVoiceAndTheMouthAndResumeGoesOn()
    {
        using var host = new TestHost(frameSeconds: 0.02);
        var player = host.CreateObject("Guide").AddComponent<LipSyncPlayer>();
        player.Play(new LipSyncData("x", [new(0f, Viseme.Wide)], AudioClip.Silence("voice", 1f)));
        host.RunFor(0.3);

        player.Pause();
        var at = player.SpeechTime;
        host.RunFor(0.5);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);
        // Half a second passes while paused, and the speech time must not move with it.
        Assert.Equal(at, player.SpeechTime, 3);

        player.Resume();
        host.RunFor(0.2);
        Assert.True(player.IsPlaying);
        // The voice ran for 0.2 s after resuming; asking for 0.15 leaves room for a frame or two
        // of 0.02 s.
        Assert.True(player.SpeechTime > at + 0.15);
    }

    [Fact]
    public void StopSilencesTheVoiceAndAnotherPlayReplacesTheFirst()
    {
        using var host = new TestHost(frameSeconds: 0.02);
        var player = host.CreateObject("Guide").AddComponent<LipSyncPlayer>();
        // Both clips last 2 s, longer than the whole test, so a voice that falls silent was
        // stopped and did not simply run out.
        var first = new LipSyncData("a", [new(0f, Viseme.Open)], AudioClip.Silence("a", 2f));
        var second = new LipSyncData("b", [new(0f, Viseme.Pucker)], AudioClip.Silence("b", 2f));
        player.Play(first);
        host.RunFor(0.3);

        // Play is called with the first voice still running and no Stop in between; data, clip and
        // mouth must all switch to the second.
        player.Play(second);
        host.RunFor(0.3);
        Assert.Same(second, player.Data);
        Assert.Equal("b", player.Audio.Clip?.Name);
        Assert.True(player.Weight(Viseme.Pucker) > 0.9f);

        player.Stop();
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.False(player.Audio.IsPlaying);
    }
}
