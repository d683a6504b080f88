/*
 * Follows a talk at the clothing station from the walk up to the guide until the speech is broken
 * off, and checks that speech, subtitles, speaker's name, lips and ambience agree. TalkTo does the
 * approach and returns once the guide speaks; Station finds the guide and the subtitle display,
 * and FirstLine reads the expected text from the same resources the game loads. Tests that listen
 * to the guide mark the introduction as watched before the run, and the one that only looks at the
 * talk prompt doesn't need to.
 */
using System.Numerics;
using Platform.Device;
using Platform.Timeline;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Localisation;

namespace Selvorn.Tests.Flow;

public class HubSpeechTests
{
    private static (OnClickSpeechActivator Guide, DialogOutputText Subtitles) Station(GameRun run)
    {
        var guide = run.Host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;
        return (guide, run.Host.World.FindObjectOfType<DialogOutputText>()!);
    }

    /// <summary>
    /// The text is the third field of the file's first line. Splitting into at most 3 parts leaves
    /// semicolons within the text alone.
    /// </summary>
    private static string FirstLine(GameRun run, string language) =>
        run.Host.World.Resources.LoadText($"Subtitles/hub_clothing_0.{language}")!.Split('\n')[0].Split(';', 3)[2];

    // Walks up to the guide, taps it and waits until it speaks.
    private static void TalkTo(GameRun run, OnClickSpeechActivator guide)
    {
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(4f, 0f, -1f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        run.Host.RunFor(2.5); // the camera settles behind the avatar
        run.Click(guide.Transform.Position + new Vector3(0f, 1.2f, 0f));
        // Must match the log letter for letter, odd spelling included. It has to come within a
        // second of the tap, while the speech itself may take longer to begin because the guide
        // turns first.
        Assert.True(run.Host.RunUntilLog("Starting to rotate and speak to Player. PlayableStae: Paused", 1));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
    }

    [Fact]
    public void ATappedGuideTurnsSpeaksWithSubtitlesAndMovingLipsAndIsCutShortWhenThePlayerWalksAway()
    {
        using var run = new GameRun(prepare: IntroSeen);
        var (guide, subtitles) = Station(run);
        TalkTo(run, guide);

        // The avatar walks up to 2 units in front of the guide, which faces it.
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 5));
        Assert.InRange(Vector3.Distance(run.Avatar.Position, guide.Transform.Position), 1.5f, 2.6f);
        var mouth = guide.GetComponent<PilgrimMouth>()!;
        var opened = 0f;
        // The lips open and close, so the widest opening so far is kept across frames; the
        // assignment inside the condition does that. Checking a single frame could meet a closed
        // mouth.
        Assert.True(run.Host.RunUntil(() => (opened = Math.Max(opened, mouth.Openness)) > 0.3f, 3));
        Assert.True(subtitles.m_RootGameobjet!.ActiveSelf);
        Assert.Equal(FirstLine(run, "english"), subtitles.m_TextField!.Text.Replace('\n', ' '));
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.IhramGuideName), subtitles.m_SpeakerField!.Text);
        Assert.True(Tovik.AudioManager.GetInstance(run.Host.World)!.ambientIsLow); // his voice ducks the ambience near him

        // Twelve units away is far enough to end the talk, and the walk there happens within the
        // 20 seconds allowed below.
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(12f, 0f, -2f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 20));
        run.Host.RunFor(0.3);
        var speech = guide.speeches[0];
        // A speech cut short goes back to its start and pauses, so that it can be played again
        // from the beginning.
        Assert.Equal(0d, speech.Time);
        Assert.Equal(TimelinePlayState.Paused, speech.State);
        Assert.True(run.Host.Log.Contains("Icon Fadin Activated"));
        // The subtitles get longer than the speech to disappear, so they are waited for and not
        // checked at once.
        Assert.True(run.Host.RunUntil(() => !subtitles.m_RootGameobjet.ActiveSelf, 2));
        Assert.False(Tovik.AudioManager.GetInstance(run.Host.World)!.ambientIsLow);
    }

    [Fact]
    public void NearAGuideTheInterfaceShowsThatHeCanBeTalkedTo()
    {
        using var run = new GameRun();
        var (guide, _) = Station(run);
        var ui = World_Manager.Of(run.Host.World)!.uiManager!;
        // Hidden at first, while the avatar is still far off; otherwise finding it shown later
        // would say nothing about nearness.
        Assert.False(ui.dialogueIcon!.ActiveSelf);

        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(1.5f, 0f, 0f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        run.Host.Step(2);

        Assert.True(ui.dialogueIcon.ActiveSelf);
        // The prompt and the recorded guide must agree: this is the same object the avatar walked
        // up to and not another guide.
        Assert.Same(guide.GameObject, World_Manager.Of(run.Host.World)!.ihramInDialogueRange);
    }

    /// <summary>
    /// Each row pairs the device language with the word used for it in the names of subtitle files
    /// and speech assets.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "german")]
    [InlineData(SystemLanguage.Arabic, "arabic")]
    [InlineData(SystemLanguage.French, "french")]
    public void InAnotherLanguageTheGuideSpeaksItWithItsSubtitlesAndMovingLips(SystemLanguage language, string word)
    {
        using var run = new GameRun(language, prepare: IntroSeen);
        var (guide, subtitles) = Station(run);
        TalkTo(run, guide);

        Assert.True(run.Host.RunUntil(() => subtitles.m_TextField!.Text.Length > 0, 2));
        // The line from the file goes through the text correction before comparing, since
        // right-to-left text is not shown in the order it is stored.
        var shown = Platform.Text.ArabicText.Correct(FirstLine(run, word), Platform.Text.DigitForm.Latin, GameLanguages.IsRightToLeft(language));
        Assert.Equal(shown, subtitles.m_TextField!.Text);
        // The asset's name carries the language, which shows that the voice was changed along with
        // the subtitles.
        Assert.Contains(word, guide.speeches[0].Asset!.Name, StringComparison.Ordinal);
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.IhramGuideName), subtitles.m_SpeakerField!.Text);
        var mouth = guide.GetComponent<PilgrimMouth>()!;
        var opened = 0f;
        Assert.True(run.Host.RunUntil(() => (opened = Math.Max(opened, mouth.Openness)) > 0.3f, 3));
    }

    // The introduction's welcome would speak over the guide at the station.
    private static void IntroSeen(Platform.Testing.TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);
}
