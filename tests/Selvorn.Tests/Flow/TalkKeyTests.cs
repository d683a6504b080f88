using System.Numerics;
using Platform.Input;
using Platform.Navigation;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Flow;

/// <summary>A keyboard player talks to a guide with a key, as a tap on him does; a pad player with its south button.</summary>
public class TalkKeyTests
{
    private static OnClickSpeechActivator Guide(GameRun run) => run.Host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;

    // Near enough that the talk prompt shows.
    private static void WalkUpTo(GameRun run, OnClickSpeechActivator guide)
    {
        run.Nav.SetPlayerMoveDestination(guide.Transform.Position + new Vector3(1.8f, 0f, 0f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => Vector3.Distance(run.Avatar.Position, guide.Transform.Position) < 2.2f, 20));
        Assert.True(run.Host.RunUntil(() => run.Ui.dialogueIcon!.ActiveSelf, 3));
        run.Host.RunFor(1);
    }

    private static int Talks(GameRun run) =>
        run.Host.Log.Entries.Count(e => e.Message.StartsWith("Starting to rotate and speak to Player", StringComparison.Ordinal));

    [Theory]
    [InlineData(KeyCode.E)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    public void TheTalkKeyStartsTheGuidesSpeechAsATapDoesAndThenHisNextOne(KeyCode key)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Keyboard);
        var guide = Guide(run);
        WalkUpTo(run, guide);

        run.Host.Press(key);
        Assert.Equal(1, Talks(run));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
        Assert.Same(guide.speeches[0], guide.currentPlayable);
        // Pressed again while he speaks, the key starts nothing over.
        run.Host.Press(key);
        Assert.Equal(1, Talks(run));

        var skip = run.Host.World.FindObjectOfType<DialogOutputText>()!.m_SkipDialogButton!;
        Assert.True(run.Host.RunUntil(() => skip.ActiveSelf, 3));
        run.Host.ClickOn(skip.GetComponent<Button>()!);
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 1));
        run.Host.RunFor(1.2);
        run.Host.Press(key);
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
        Assert.Same(guide.speeches[1], guide.currentPlayable);
    }

    // Keys and a pad walk the avatar themselves: talking walks it nowhere, leaves the walking agent off,
    // and what they walk afterwards is all theirs.
    [Theory]
    [InlineData(ControlScheme.Keyboard, KeyCode.E, new[] { "walking: False" })]
    [InlineData(ControlScheme.Keyboard, KeyCode.Return, new[] { "walking: False" })]
    [InlineData(ControlScheme.Gamepad, KeyCode.JoystickButton0, new string[0])]
    public void TalkingWithAKeyOrThePadLeavesTheAvatarStandingAndToItsControls(ControlScheme controls, KeyCode key, string[] walkingLines)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: controls);
        var guide = Guide(run);
        // Beside him, a little further than the spot a tap walks up to.
        Assert.True(NavMesh.SamplePosition(run.Host.World, guide.Transform.Position + new Vector3(2.2f, 0f, 0.6f), out var spot, 1f));
        run.Avatar.Position = spot.Position;
        Assert.True(run.Host.RunUntil(() => run.Ui.dialogueIcon!.ActiveSelf, 3));
        var from = run.Host.Log.Entries.Count;

        run.Host.Press(key);
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
        var skip = run.Host.World.FindObjectOfType<DialogOutputText>()!.m_SkipDialogButton!;
        Assert.True(run.Host.RunUntil(() => skip.ActiveSelf, 3));
        run.Host.ClickOn(skip.GetComponent<Button>()!);
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 1));
        run.Host.RunFor(0.5);

        var lines = run.Host.Log.Entries.Skip(from).Select(e => e.Message).ToList();
        Assert.Equal(walkingLines, lines.Where(m => m.StartsWith("walking: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("Stop Player", lines);
        Assert.True(Vector3.Distance(spot.Position, run.Avatar.Position) < 0.05f, $"the avatar went from {spot.Position} to {run.Avatar.Position}");
        var nav = run.Nav;
        Assert.False(nav.playerAgent!.Enabled);
        Assert.False(nav.m_PlayerIsMoving);
        Assert.False(nav.playerAnimator!.GetBool("walking"));

        // Forward for a second walks the avatar off at the controls' pace (4 units a second, less its turn round).
        if (controls == ControlScheme.Keyboard) run.Host.Input.SetKey(KeyCode.W, true);
        else run.Host.Input.GamepadAxes[1] = 1f;
        var before = run.Avatar.Position;
        run.Host.RunFor(1);
        var walked = Vector3.Distance(before, run.Avatar.Position);
        Assert.True(walked > 1.5f, $"the avatar walked {walked} units in a second");
        Assert.False(nav.playerAgent.Enabled);
    }

    [Fact]
    public void TheTalkKeyDoesNothingFarFromTheGuidesOrWhileTyping()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Keyboard);
        run.Host.Press(KeyCode.E);
        run.Host.Press(KeyCode.Return);
        run.Host.RunFor(2);
        Assert.Equal(0, Talks(run));

        var guide = Guide(run);
        WalkUpTo(run, guide);
        // A focused button takes Enter for itself.
        var stop = run.Ui.stopButton!.GetComponent<Button>()!;
        stop.Focus();
        run.Host.Press(KeyCode.Return);
        run.Host.RunFor(1);
        Assert.Equal(0, Talks(run));
    }

    [Fact]
    public void TheControlsScreenTellsTheKeyboardsTalkKey() =>
        Assert.Contains(Selvorn.Localisation.TranslationKeys.ControlsKeysTalk, HubInterface.ControlsLines(ControlScheme.Keyboard));

    // The prompt looks like the buttons above it: a click or tap on it talks, and never walks to the ground behind it.
    [Theory]
    [InlineData(ControlScheme.Touch, false)]
    [InlineData(ControlScheme.Touch, true)]
    [InlineData(ControlScheme.Keyboard, false)]
    public void AClickOrTapOnTheTalkPromptStartsTheSpeechOfTheGuideInRange(ControlScheme controls, bool tap)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: controls);
        var guide = Guide(run);
        WalkUpTo(run, guide);
        var prompt = run.Ui.dialogueIcon!.GetComponent<Image>()!;

        if (tap) run.Host.TapOn(prompt);
        else run.Host.ClickOn(prompt);

        Assert.Equal(1, Talks(run));
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 10));
        Assert.True(Vector3.Distance(run.Avatar.Position, guide.Transform.Position) < 3f, "the avatar walked off behind the prompt");
    }
}
