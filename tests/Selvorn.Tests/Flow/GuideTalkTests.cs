/*
 * Plays conversations with the guides in simulated time and checks what shows on the screen: the
 * subtitles, their skip button, the talk prompt and the state of the speech timeline. Hub tests
 * mark the introduction as watched, find a guide by object name and go through TalkTo, which ends
 * once speechIsPlaying is true; Skip may follow only then, since the button appears with the
 * subtitles. The two tour tests start from MountRun, where the guide begins speaking without a
 * click. RunUntil reports whether its condition came true within the given seconds, so its result
 * is asserted wherever the test depends on it.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;
using Platform.Timeline;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Flow;

/// <summary>Talking to the camp's guides as a visitor does: the skip button, a second tap, the talk prompt beside the subtitles.</summary>
public class GuideTalkTests
{
    private static void IntroSeen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);

    private static OnClickSpeechActivator Guide(GameRun run, string name) => run.Host.World.Find(name)!.GetComponent<OnClickSpeechActivator>()!;

    private static DialogOutputText Subtitles(GameRun run) => run.Host.World.FindObjectOfType<DialogOutputText>()!;

    // Walks near the guide, clicks him and waits until he speaks.
    private static void TalkTo(GameRun run, OnClickSpeechActivator guide)
    {
        // A guide already close by is clicked without a walk. The walk below aims at a spot about
        // 3.2 units from him (3 across, 1 back), inside the limit of 4, so a second call after a
        // finished speech normally goes straight to the click.
        if (Vector3.Distance(run.Avatar.Position, guide.Transform.Position) > 4f)
        {
            run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(3f, 0f, -1f), Vector3.UnitY);
            Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
            // The click below aims at a point in the world, so the camera gets time to settle
            // before that point is turned into a place on the screen.
            run.Host.RunFor(2.5);
        }
        // Aims 1.2 above his feet, so the click meets his body and not the ground, which would be
        // an order to walk.
        run.Click(guide.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
    }

    /// <summary>
    /// Clicks the button through the interface as a visitor would. The button may come a little
    /// after the speech starts, hence the wait. The method returns right after the click, so the
    /// caller has to step or wait before checking the result.
    /// </summary>
    private static void Skip(GameRun run)
    {
        var skip = Subtitles(run).m_SkipDialogButton!;
        Assert.True(run.Host.RunUntil(() => skip.ActiveSelf, 3));
        run.Host.ClickOn(skip.GetComponent<Button>()!);
    }

    [Fact]
    public void AfterASkipTheSubtitleAndItsButtonGoAtOnceAndTheIconComesBack()
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = Guide(run, "Ihram_Station");
        TalkTo(run, guide);
        // Lets the speech get well past its start; otherwise the check that it was rewound to 0
        // would prove little.
        run.Host.RunFor(2);
        var speech = guide.currentPlayable!;
        // Makes sure the speech can't end by itself during the test. The 2 seconds above, up to 3
        // in Skip and the 0.5 allowed below come to about 5.5, well short of 8.
        Assert.True(speech.Duration > 8d);

        Skip(run);
        run.Host.Step(2);
        var subtitles = Subtitles(run);
        Assert.False(subtitles.m_RootGameobjet!.ActiveSelf);
        Assert.False(subtitles.m_SkipDialogButton!.ActiveSelf);
        // The speech is over: the icon returns and the speech is rewound, long before its full length.
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 0.5));
        Assert.True(run.Host.Log.Contains("Icon Fadin Activated"));
        Assert.Equal(0d, speech.Time);
        Assert.Equal(TimelinePlayState.Paused, speech.State);
    }

    /// <summary>
    /// Each row names a guide and the base name of his second speech. Skipping the first speech has
    /// to count as finishing it, so that the next tap plays speeches[1] and doesn't repeat
    /// speeches[0].
    /// </summary>
    [Theory]
    [InlineData("Ihram_Station", "hub_clothing_1")]
    [InlineData("Ihram_Station_Camp", "hub_camp_1")]
    public void ASecondTapOnAGuideWhoHasFinishedGoesOnToHisNextSpeech(string name, string next)
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = Guide(run, name);
        TalkTo(run, guide);
        run.Host.RunFor(1);
        Skip(run);
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 1));
        run.Host.RunFor(1.2); // the icon grows back

        TalkTo(run, guide);
        Assert.Same(guide.speeches[1], guide.currentPlayable);
        // The dot closes the name, so that "hub_camp_1" can't be satisfied by something like
        // "hub_camp_10".
        Assert.StartsWith(next + ".", guide.currentPlayable!.Asset!.Name, StringComparison.Ordinal);
        // A subtitle line has fields parted by semicolons, with the text third. The limit of 3
        // keeps semicolons inside the text: "a;b;Wait; listen" gives "Wait; listen".
        var first = run.Host.World.Resources.LoadText($"Subtitles/{next}.english")!.Split('\n')[0].Split(';', 3)[2];
        // The field breaks long text into several lines, so its line breaks are turned back into
        // spaces before comparing.
        Assert.True(run.Host.RunUntil(() => Subtitles(run).m_TextField!.Text.Replace('\n', ' ') == first, 2));
    }

    /// <summary>
    /// The rows cover both a larger text and narrower screens, as either can move the button
    /// towards the prompt or the screen's edge.
    /// </summary>
    [Theory]
    [InlineData(SubtitleSize.Small, 1280, 720)]
    [InlineData(SubtitleSize.Large, 1280, 720)]
    [InlineData(SubtitleSize.Large, 1920, 1080)]
    [InlineData(SubtitleSize.Large, 1024, 768)]
    public void TheSkipButtonLiesClearOfTheTalkPrompt(int size, int width, int height)
    {
        using var run = new GameRun(screen: (width, height), prepare: host =>
        {
            IntroSeen(host);
            host.World.Settings.SetInt(SubtitleSize.Key, size);
        });
        var guide = Guide(run, "Ihram_Station");
        // Close enough that the talk prompt shows, then a click on him.
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(1.5f, 0f, 0f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        run.Host.RunFor(2.5);
        var talk = run.Ui.dialogueIcon!;
        Assert.True(talk.ActiveSelf);
        var b = talk.GetComponent<RectTransform>()!.ScreenRect;
        // The avatar stands about 1.5 units away, under the limit in TalkTo, so this call clicks
        // at once without walking first.
        TalkTo(run, guide);
        var skip = Subtitles(run).m_SkipDialogButton!;
        Assert.True(run.Host.RunUntil(() => skip.ActiveSelf, 3));
        // The prompt is put away while he speaks; where it comes back stays clear of the button.
        var a = skip.GetComponent<RectTransform>()!.ScreenRect;
        // Two rectangles overlap only if their spans cross on both axes. The comparisons are
        // strict, so touching edges pass: spans 100 to 200 and 200 to 300 don't cross.
        var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        Assert.False(overlap, $"skip {a} and talk prompt {b} overlap");
        Assert.True(a.X >= 0f && a.XMax <= width && a.Y >= 0f && a.YMax <= height, $"skip {a} off the {width}x{height} screen");
    }

    /// <summary>
    /// The ways a visitor can start a talk. The test below turns a value into both a control scheme
    /// and the input it sends, so a new value needs a case in both switches, or it falls to Touch
    /// in the first and the pad button in the second.
    /// </summary>
    public enum TalkStart
    {
        Click,
        TalkKey,
        PadButton,
    }

    [Theory]
    [InlineData(TalkStart.Click, true)]
    [InlineData(TalkStart.Click, false)]
    [InlineData(TalkStart.TalkKey, true)]
    [InlineData(TalkStart.PadButton, false)]
    public void TheTalkPromptIsAwayWhileTheGuideSpeaksAndBackWhenHeHasDone(TalkStart start, bool skip)
    {
        var controls = start switch
        {
            TalkStart.TalkKey => ControlScheme.Keyboard,
            TalkStart.PadButton => ControlScheme.Gamepad,
            _ => ControlScheme.Touch,
        };
        using var run = new GameRun(prepare: IntroSeen, controls: controls);
        var guide = Guide(run, "Ihram_Station");
        var talk = run.Ui.dialogueIcon!;
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(1.8f, 0f, 0f), Vector3.UnitY);
        // Waits for the prompt and not for arrival, because the prompt is what this test is about;
        // it may come on while the avatar is still walking, hence the further second.
        Assert.True(run.Host.RunUntil(() => talk.ActiveSelf, 20));
        run.Host.RunFor(1);
        switch (start)
        {
            case TalkStart.Click:
                run.Click(guide.Transform.Position + new Vector3(0f, 1.2f, 0f));
                break;
            case TalkStart.TalkKey:
                run.Host.Press(KeyCode.E);
                break;
            default:
                run.Host.Press(KeyCode.JoystickButton0);
                break;
        }
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
        // Counts the moments when prompt and speech coincide. Looking once after the speech would
        // miss a prompt that only flickered on in between.
        var shownWhileSpeaking = 0;
        if (skip)
        {
            run.Host.RunFor(1);
            shownWhileSpeaking += talk.ActiveSelf ? 1 : 0;
            Skip(run);
        }
        // The condition also does the counting, each time it is evaluated. The limit is the full
        // length of the speech plus 2 seconds, which covers the rows that don't skip.
        Assert.True(run.Host.RunUntil(() =>
        {
            // The prompt counts only while he still speaks, as it may rightly be back at the
            // moment he ends.
            if (guide.speechIsPlaying && talk.ActiveSelf) shownWhileSpeaking++;
            return !guide.speechIsPlaying;
        }, guide.currentPlayable!.Duration + 2));
        Assert.Equal(0, shownWhileSpeaking);
        // Still beside him, the prompt says he can be asked again.
        Assert.True(run.Host.RunUntil(() => talk.ActiveSelf, 0.5));
    }

    [Fact]
    public void TheTalkPromptIsAwayWhileTheTourGuideSpeaks()
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        var talk = run.Host.World.Find("UI")!.Transform.Find("DialogueIcon")!.GameObject;
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying && !tour.isFading, 3));
        var shown = 0;
        for (var viewpoint = 0; viewpoint < 2; viewpoint++)
        {
            // The condition returns false throughout, so this runs the full 3 seconds just to
            // sample the prompt. Its result is therefore not asserted.
            run.Host.RunUntil(() =>
            {
                if (guide.speechIsPlaying && talk.ActiveSelf) shown++;
                return false;
            }, 3);
            run.Host.Press(KeyCode.Space);
        }
        Assert.Equal(0, shown);
    }

    [Fact]
    public void SpaceWhileTheTourGuideTalksLetsTheNextViewpointsSpeechRunToItsEnd()
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying && !tour.isFading, 3));
        run.Host.RunFor(1);
        run.Host.Press(KeyCode.Space);
        // Both parts are needed: the guide must have moved on to the second speech, and that
        // speech must actually be running before its progress is followed.
        Assert.True(run.Host.RunUntil(() => guide.currentPlayable == guide.speeches[1] && guide.speeches[1].State == TimelinePlayState.Playing, 5));
        var speech = guide.speeches[1];
        // Keeps the furthest time seen, because a speech that has ended may already be rewound to
        // 0 when it is looked at.
        var reached = 0d;
        Assert.True(run.Host.RunUntil(() =>
        {
            reached = Math.Max(reached, speech.Time);
            return speech.State != TimelinePlayState.Playing;
        }, speech.Duration + 2));
        // The last sample falls a little before the end, so 0.2 seconds are allowed.
        Assert.True(reached > speech.Duration - 0.2, $"stopped at {reached:F1} s of {speech.Duration:F1} s");
    }

    // The last line used to stay up, skip button and all, for about as long again as the speech had run
    // before it, while his icon and the talk prompt were already back.
    [Theory]
    [InlineData("Ihram_Station")]
    [InlineData("Ihram_Station_Camp")]
    public void WhenAGuideHasSpokenToTheEndHisSubtitlesAndTheSkipButtonGo(string name)
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = Guide(run, name);
        TalkTo(run, guide);
        var subtitles = Subtitles(run);
        // Proves that the subtitles were up, so the checks at the end can't pass merely because
        // they never showed.
        Assert.True(run.Host.RunUntil(() => subtitles.m_RootGameobjet!.ActiveSelf, 3));
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 60));
        run.Host.Step(2);
        Assert.False(subtitles.m_RootGameobjet!.ActiveSelf);
        Assert.False(subtitles.m_SkipDialogButton!.ActiveSelf);
    }
}
