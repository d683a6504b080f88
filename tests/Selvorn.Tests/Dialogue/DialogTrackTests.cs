/*
 * Checks how timed subtitle text becomes lines and how a timeline sends those lines to an output.
 * The parsing tests call BuildLines or SubtitleFileCheck directly and read the resulting arrays or
 * log messages. The playback tests use a Fixture that builds a track from clip tuples, binds it to
 * a speaker and hands a RecordingOutput to the player by key. Each test then plays, skips, pauses
 * or rewinds in 0.1 s frames and compares what the recorder collected.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using Platform.Timeline;
using Selvorn.Dialogue;
using Tovik;

namespace Selvorn.Tests.Dialogue;

public class DialogTrackTests
{
    /// <summary>A subtitle output that writes down what it is asked to show.</summary>
    private sealed class RecordingOutput : DialogOutput
    {
        public readonly List<(string Text, float Vanish)> Lines = [];

        public override void SetText(string text, float vanishAfter) => Lines.Add((text, vanishAfter));

        /// <summary>
        /// The position is dropped and the call joins the plain path, so both kinds of line land in
        /// one list and no distance rule can hide any from a test.
        /// </summary>
        public override void SetTextDistanceBased(string text, Vector3 posOrigin, float vanishAfter) => SetText(text, vanishAfter);
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new(setUp: GameServices.Register, frameSeconds: 0.1);
        public readonly RecordingOutput Output;
        public readonly TimelinePlayer Player;
        public readonly TimelineAsset Timeline = new("Speech");
        public readonly DialogPlayableTrack Track;

        /// <summary>
        /// Each tuple becomes one clip with its own reference key, "text0", "text1" and so on,
        /// which the player resolves to the text. The keys must differ, or a later clip would
        /// replace the text of an earlier one. The data is marked as indexed so that its text is
        /// read as timed lines.
        /// </summary>
        public Fixture(params (double Start, double Duration, string Text)[] clips)
        {
            Host.CreateObject("Bus").AddComponent<EventManager>();
            Output = Host.CreateObject("Subtitles").AddComponent<RecordingOutput>();
            var speaker = Host.CreateObject("Guide");
            Player = speaker.AddComponent<TimelinePlayer>();
            Track = Timeline.AddTrack<DialogPlayableTrack>("subtitles");
            for (var i = 0; i < clips.Length; i++)
            {
                var key = "text" + i;
                Track.AddClip(new DialogPlayableAsset { textAsset = new ExposedReference<LocalizedDubbedText>(key) }, clips[i].Start, clips[i].Duration);
                Player.SetReferenceValue(key, new LocalizedDubbedText { m_IsIndex = true, m_DefaultData = new TextAsset("speech" + i, clips[i].Text) });
            }
            Player.Asset = Timeline;
            Player.SetGenericBinding(Track, speaker);
            Player.SetReferenceValue(DialogPlayableTrack.OutputKey, Output);
        }

        public IEnumerable<string> Texts => Output.Lines.Select(l => l.Text);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only the first two semicolons separate fields, so "0;1;a;b" keeps "a;b" as its text. A line
    /// whose times cannot be read stays in the list with its whole text and a window of 0-0, so the
    /// lines after it keep their positions. A carriage return before the break is not part of the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("0;1;one\n1;2;two", 2, "one|two", "0-1|1-2")]
    [InlineData("0;1;a;b\n", 2, "a;b|", "0-1|0-0")]       // a final break makes an empty, never shown line
    [InlineData("just words\r\n0.5;1.5;x", 2, "just words|x", "0-0|0.5-1.5")]
    [InlineData("0;1;ok\nzero;1;bad\n2;3;after", 3, "ok|zero;1;bad|after", "0-1|0-0|2-3")]
    public void TimedTextIsCutIntoLines(string text, int count, string lines, string windows)
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var clip = new DialogPlayableBehaviour { m_Textasset = new TextAsset("t", text), m_IsIndexed = true };

        clip.BuildLines(4.0, host.World.Log);

        Assert.Equal(count, clip.m_NumberOfLines);
        Assert.Equal(lines, string.Join('|', clip.m_Text));
        Assert.Equal(windows, string.Join('|', clip.m_StartTimes.Zip(clip.m_EndTimes, (s, e) => $"{s}-{e}")));
    }

    [Fact]
    public void ABadTimeAndAZeroLengthClipAreReportedAndThePlainTextIsOneLine()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        new DialogPlayableBehaviour { m_Textasset = new TextAsset("Subtitles/bad", "0;1;ok\nx;1;bad"), m_IsIndexed = true }.BuildLines(4.0, host.World.Log);
        new DialogPlayableBehaviour { m_Textasset = new TextAsset("Subtitles/zero", "0;1;ok"), m_IsIndexed = true }.BuildLines(0.0, host.World.Log);
        var plain = new DialogPlayableBehaviour { m_Textasset = new TextAsset("p", "Hello") };
        plain.BuildLines(3.0, host.World.Log);

        var errors = host.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Subtitles/bad line 2", errors[0], StringComparison.Ordinal);
        Assert.Contains("duration of zero", errors[1], StringComparison.Ordinal);
        Assert.Equal(1, plain.m_NumberOfLines);
        Assert.Equal(3f, plain.m_EndTimes[0]);
    }

    [Theory]
    [InlineData("", "Subtitles x hold no lines; the speech shows no subtitles.")]
    [InlineData("0;1;one\n1;2;two\n2.5", "Subtitles x line 3: '2.5' is not 'start;end;text' (perhaps cut short); it is never shown.")]
    [InlineData("0;1;one\nno times here\n1;2;two\n", "Subtitles x line 2: 'no times here' is not 'start;end;text' (perhaps cut short); it is never shown.")]
    public void AnEmptyOrCutSubtitleFileGivesOneWarning(string text, string warning)
    {
        var log = new Platform.Logging.Log();
        var sink = new Platform.Logging.MemoryLogSink();
        log.AddSink(sink);
        SubtitleFileCheck.Report(text, "x", log);
        Assert.Equal(warning, Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void EachLineIsSentOnceInItsWindowWithItsEndPlusASecond()
    {
        using var f = new Fixture((0, 4, "0;1;one\n1;2.5;two\n2.5;4;three"));
        f.Player.Play();

        // The first frame sends line 0 as the first line, then again as the line whose window holds t.
        f.Host.RunFor(1.05); // t = 1.0 ends line one: line two is next
        Assert.Equal(["one", "one", "two"], f.Texts);
        // The vanish value is the end of the line's window plus one, 2.5 + 1 = 3.5. It is not
        // counted from the moment of sending: at t = 1.0 the time left in the window is only 1.5
        // s.
        Assert.Equal(3.5f, f.Output.Lines[2].Vanish, 3);

        f.Host.RunFor(2);
        Assert.Equal(["one", "one", "two", "three"], f.Texts);
    }

    /// <summary>
    /// Both triggers come in the same frame, so the second falls inside the 0.2 s lock and just one
    /// "skipping to" entry is logged. The time jumps to 3.0, the end of the first clip, and the two
    /// frames that follow explain the upper bound of 3.3.
    /// </summary>
    [Fact]
    public void ASkipMovesTheTimelineToTheEndOfTheClipButNotTwiceWithinAFifthOfASecond()
    {
        using var f = new Fixture((0, 3, "0;3;first"), (3, 3, "0;3;second"));
        f.Host.RunFor(0.5); // skips in the first 0.2 s after start would be ignored
        f.Player.Play();
        f.Host.Step(2);

        EventManager.Trigger(f.Host.World, Event.SkipDialog);
        EventManager.Trigger(f.Host.World, Event.SkipDialog);
        f.Host.Step(2);

        Assert.Single(f.Host.Log.Entries, e => e.Message.StartsWith("skipping to ", StringComparison.Ordinal));
        Assert.InRange(f.Player.Time, 3.0, 3.3);
        Assert.Equal(["first", "first", "second"], f.Texts);
    }

    /// <summary>
    /// The only clip ends where the timeline ends, so the target is 2 exactly and not a point
    /// beyond it.
    /// </summary>
    [Fact]
    public void ASkipDuringTheLastClipStopsAtTheTimelinesEnd()
    {
        using var f = new Fixture((0, 2, "0;2;only"));
        f.Host.RunFor(0.5);
        f.Player.Play();
        f.Host.Step(3);

        EventManager.Trigger(f.Host.World, Event.SkipDialog);
        f.Host.Step();

        Assert.Contains(f.Host.Log.Entries, e => e.Message == "skipping to 2");
    }

    /// <summary>
    /// A second output is registered with the service locator before playback starts. It must stay
    /// empty, because the track takes its output from the player's reference under OutputKey.
    /// </summary>
    [Fact]
    public void TheLinesGoToTheOutputHandedToThePlayerNotToTheOneTheLocatorHolds()
    {
        using var f = new Fixture((0, 2, "0;2;only"));
        var registered = f.Host.CreateObject("Other subtitles").AddComponent<RecordingOutput>();
        ServiceLocator.GetInstance(f.Host.World)!.RegisterService<DialogOutput>(registered);
        f.Player.Play();
        f.Host.RunFor(0.5);

        Assert.Contains("only", f.Texts);
        Assert.Empty(registered.Lines);
    }

    [Fact]
    public void WithoutAnOutputNothingIsShownUntilOneIsHandedIn()
    {
        using var f = new Fixture((0, 2, "0;2;only"));
        f.Player.SetReferenceValue(DialogPlayableTrack.OutputKey, null);
        f.Player.Play();
        f.Host.RunFor(0.5);
        Assert.Empty(f.Output.Lines);

        f.Player.SetReferenceValue(DialogPlayableTrack.OutputKey, f.Output);
        f.Host.RunFor(0.5);
        Assert.Contains("only", f.Texts);
    }

    /// <summary>
    /// Pause keeps the graph, and with it the record of what was sent, so setting the time back to
    /// 0 does not make the line new. The count is compared with its value before the pause because
    /// the opening line may already have been sent twice.
    /// </summary>
    [Fact]
    public void ReplayingARewoundGraphDoesNotSendItsOnlyLineAgain()
    {
        using var f = new Fixture((0, 2, "0;2;only"));
        f.Player.Play();
        f.Host.RunFor(0.5);
        var sent = f.Output.Lines.Count;
        f.Player.Pause();
        f.Player.Time = 0;

        f.Player.Play();
        f.Host.RunFor(0.5);

        Assert.Equal(sent, f.Output.Lines.Count);
    }
}
