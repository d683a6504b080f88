/*
 * Plays the mount scene the way a visitor would, through buttons, walks and key presses, and
 * checks what can be seen afterwards. The tests start from MountRun.Start, except the one
 * comparing buttons, which begins in the camp and travels to the mount and back. Waits come in two
 * kinds: RunUntil with a limit for events whose moment varies, and RunFor for animations that need
 * a fixed time to settle. TopRightButtons turns the drawn widgets into text so that two scenes can
 * be compared.
 */
using System.Numerics;
using Platform.Input;
using Platform.Logging;
using Platform.Testing;
using Platform.Timeline;
using Platform.Widgets;
using Selvorn.Flow;
using Selvorn.Dialogue;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Flow;

/// <summary>The mount as a visitor meets it: the camp's buttons, the way back through the gate, the tour's end and the guide's icon.</summary>
public class MountVisitTests
{
    [Fact]
    public void TheSettingsAndStopButtonsAreThereAndTheMenuPausesUntilClosed()
    {
        using var run = MountRun.Start();
        var ui = run.Ui;
        Assert.True(ui.settingsButton!.ActiveInHierarchy && ui.stopButton!.ActiveInHierarchy);
        // The mount's UI has no start screen, so code shared with the hub has to cope with null
        // here.
        Assert.Null(ui.startScreen);
        run.Host.ClickOn(ui.settingsButton.GetComponent<Button>()!);
        Assert.True(ui.settingsMenu!.ActiveSelf);
        Assert.True(run.Pause.IsPaused());
        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/CloseButton"));
        Assert.False(ui.settingsMenu.ActiveSelf);
        Assert.False(run.Pause.IsPaused());

        // A walk of six units is begun and given half a second, so that the stop button has a
        // movement to end.
        run.Nav.SetPlayerMoveDestination(run.Avatar.Position + run.Avatar.Forward * 6f, Vector3.UnitY);
        run.Host.RunFor(0.5);
        run.Host.ClickOn(ui.stopButton.GetComponent<Button>()!);
        Assert.False(run.Nav.m_PlayerIsMoving);
        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(5f, 3f)]
    [InlineData(7f, -4f)]
    public void AWalkToTheGroundBeyondTheGateGoesThroughItBackToTheCamp(float beyond, float aside)
    {
        using var run = MountRun.Start();
        run.Host.RunFor(1);
        // The gate is approached from the first viewpoint's side, so its heading turned round
        // points out through the gate. Each case adds a distance outwards and one sideways: 5 and
        // 3 aim at a spot about 5.8 units from the gate, off its middle line.
        var back = -MountLayout.Forward(MountLayout.Headings[0]);
        var right = MountLayout.Right(MountLayout.Headings[0]);
        run.Nav.SetPlayerMoveDestination(ArafatScene.GatePosition + back * beyond + right * aside, Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => run.SceneName == HubScene.SceneName, 40), $"the avatar stayed at {run.Avatar.Position}");
    }

    [Fact]
    public void AfterTheLastViewpointTheTourStartsOverWithTheGuide()
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        // The loop runs once more than there are viewpoints left to climb to. With N viewpoints,
        // presses 1 to N-1 reach the last one and press N leads round to viewpoint 0.
        for (var i = 1; i <= MountTour.ViewpointCount; i++)
        {
            Assert.True(run.Host.RunUntil(() => !tour.isFading, 3));
            run.Host.Press(KeyCode.Space);
            // Both flags together show that the press took effect and the fade has entered its
            // reverse phase; the positions are read one frame after the last of these.
            Assert.True(run.Host.RunUntil(() => tour.isFading && tour.reverseFade, 3));
        }
        run.Host.Step();
        Assert.True(Vector3.Distance(MountLayout.Viewpoint(0), run.Avatar.Position) < 0.05f, $"avatar at {run.Avatar.Position}");
        Assert.True(Vector3.Distance(MountTour.GuideSpot(0), guide.Transform.Position) < 0.5f, $"guide at {guide.Transform.Position}");
        Assert.True(run.Host.RunUntil(() => guide.currentPlayable == guide.speeches[0] && guide.speechIsPlaying, 3));
    }

    [Fact]
    public void TheGuidesIconGoesWhileHeTalksAndComesBackAfter()
    {
        using var run = MountRun.Start();
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        var icon = guide.iconController!;
        // The wait is for the timeline itself to play, and the 1.2 seconds after it leave the icon
        // time to shrink to under a hundredth of its size.
        Assert.True(run.Host.RunUntil(() => guide.currentPlayable?.State == TimelinePlayState.Playing, 3));
        run.Host.RunFor(1.2);
        Assert.True(icon.Transform.LocalScale.X < 0.01f, $"icon at {icon.Transform.LocalScale.X} while he talks");
        // The speech runs to its natural end, hence the long limit of 60 seconds.
        Assert.True(run.Host.RunUntil(() => !guide.speechIsPlaying, 60));
        run.Host.RunFor(1.2);
        Assert.True(icon.isBlinking, "the icon did not come back after his speech");
    }

    // The top-right buttons as drawn: their images and labels with their colours.
    private static List<string> TopRightButtons(GameRun run)
    {
        var list = new WidgetDrawList();
        list.Build(run.Host.World);
        // On a 1280 wide screen this keeps what starts right of x = 1050 and above y = 150.
        // Positions are left out of the text, so the comparison covers kind, label, colour and
        // drawing order.
        return [.. list.Draws.Where(d => d.Rect.X > 1280 - 230 && d.Rect.Y < 150).Select(d => $"{d.Kind} {d.Text} {d.Color}")];
    }

    [Fact]
    public void TheSettingsAndStopButtonsLookAsInTheCampOnTheMountAndBackInTheCamp()
    {
        using var run = new GameRun();
        run.Host.RunFor(3); // past the buttons' fade-in
        var camp = TopRightButtons(run);
        // The count guards the later comparisons: two empty lists would be equal as well.
        Assert.Equal(4, camp.Count);

        var screen = ServiceLocator.GetInstance(run.Host.World)!.GetService<LoadingScreen>()!;
        screen.LoadScene(ArafatScene.SceneName);
        // The scene name changes before loading has necessarily ended, so both are awaited; the
        // three seconds after that let the fade-in finish as in the first reading.
        Assert.True(run.Host.RunUntil(() => run.SceneName == ArafatScene.SceneName && !screen.IsLoading(), 10));
        run.Host.RunFor(3);
        Assert.Equal(camp, TopRightButtons(run));

        screen.LoadScene(HubScene.SceneName);
        Assert.True(run.Host.RunUntil(() => run.SceneName == HubScene.SceneName && !screen.IsLoading(), 10));
        run.Host.RunFor(3);
        Assert.Equal(camp, TopRightButtons(run));
    }
}
