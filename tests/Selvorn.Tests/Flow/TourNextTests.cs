/*
 * Drives a running mount scene through the inputs that move its tour on, and checks that one
 * accepted press gives exactly one move. Progress is read from the log: Points counts the "point:
 * " lines, and arriving at the first viewpoint already accounts for one. Use turns a WayOn value
 * into a simulated key, pad button, click or tap. The press tests wait for isFading to clear and
 * then run another 2.5 seconds before counting, so a late move would still be caught. The layout
 * test compares screen rectangles instead and presses nothing.
 */
using Platform.Device;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Cameras;
using Selvorn.Dialogue;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Flow;

/// <summary>The ways on from one viewpoint of the mount's tour to the next: Space, the pad and the on-screen arrow.</summary>
public class TourNextTests
{
    /// <summary>
    /// Each value picks a branch in Use; one added without its own case there would be played as a
    /// tap on the arrow.
    /// </summary>
    public enum WayOn { Space, PadButton, ArrowClick, ArrowTap }

    [Theory]
    [InlineData(WayOn.Space)]
    [InlineData(WayOn.PadButton)]
    [InlineData(WayOn.ArrowClick)]
    [InlineData(WayOn.ArrowTap)]
    public void EachWayOnMovesTheTourOnOnceAndIsIgnoredDuringAFade(WayOn way)
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        // The tour starts fading in on the first viewpoint: a press now is dropped.
        Assert.True(tour.isFading);
        // Were this press queued instead of dropped, the count below would already be 2.
        Use(run, way);
        Assert.True(run.Host.RunUntil(() => !tour.isFading, 3));
        run.Host.RunFor(2.5);
        Assert.Equal(1, Points(run));

        Use(run, way);
        // A click or tap must stop at the arrow and not fall through to the ground as a walk
        // order.
        Assert.False(run.Nav.m_PlayerIsMoving, "the press walked the avatar");
        Assert.True(run.Host.RunUntilLog("point: 1", 3));
        // Pressed again while the screen goes black and comes back: dropped too.
        Use(run, way);
        Assert.True(run.Host.RunUntil(() => !tour.isFading, 3));
        run.Host.RunFor(2.5);
        Assert.Equal(2, Points(run));
        // The counter stands one past the number last logged: after "point: 1" it is 2.
        Assert.Equal(2, tour.pointCounter);
    }

    // The menu's own buttons and the keys that work it are not a way on for the tour behind it.
    [Theory]
    [InlineData(WayOn.Space)]
    [InlineData(WayOn.PadButton)]
    public void AWayOnPressedBehindTheOpenMenuDoesNotMoveTheTourOn(WayOn way)
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        // The fade has to be over first, since a press during it is dropped with or without a
        // menu.
        Assert.True(run.Host.RunUntil(() => !tour.isFading, 3));
        run.Host.RunFor(2.5);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        Use(run, way);
        // With the menu closed again the tour runs on for 2.5 seconds, so a press merely held back
        // would show as a second point.
        run.Host.Press(KeyCode.Escape);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);
        run.Host.RunFor(2.5);
        Assert.Equal(1, Points(run));
    }

    [Theory]
    [InlineData(SystemLanguage.English, 1280, 720)]
    [InlineData(SystemLanguage.English, 1920, 1080)]
    [InlineData(SystemLanguage.Arabic, 1280, 720)]
    [InlineData(SystemLanguage.Arabic, 1920, 1080)]
    public void TheArrowStandsClearOfTheOtherWidgetsOnTheScreen(SystemLanguage language, int width, int height)
    {
        using var run = MountRun.Start(language, (width, height));
        var subtitles = run.Host.World.FindObjectOfType<DialogOutputText>()!;
        // The largest subtitles reach furthest.
        SubtitlePanel.ApplySize(subtitles, SubtitleSize.Large);
        run.Host.Step();
        var arrow = run.Widget<RectTransform>(TourNextButton.Name).ScreenRect;
        Assert.True(arrow.X >= 0f && arrow.Y >= 0f && arrow.XMax <= width && arrow.YMax <= height, $"arrow at {arrow}");
        foreach (var other in new[] { "SettingsButton", "StopButton", "DialogueIcon", "Subtitles/SubtitlePanel", "Subtitles/SkipDialog" })
        {
            var rect = run.Widget<RectTransform>(other).ScreenRect;
            var overlap = arrow.Intersect(rect);
            // Only a shared area fails: an intersection 0 wide and 40 high has the product 0, so
            // touching edges pass.
            Assert.True(overlap.Width * overlap.Height == 0f, $"arrow at {arrow} overlaps {other} at {rect}");
        }
    }

    /// <summary>
    /// Counts over the whole log of the run, so the expected numbers are totals and not moves per
    /// press.
    /// </summary>
    private static int Points(GameRun run) => run.Host.Log.Entries.Count(e => e.Message.StartsWith("point: ", StringComparison.Ordinal));

    private static void Use(GameRun run, WayOn way)
    {
        var arrow = run.Widget<Button>(TourNextButton.Name);
        switch (way)
        {
            case WayOn.Space:
                run.Host.Press(KeyCode.Space);
                break;
            case WayOn.PadButton:
                run.Host.Press(Sight_Seeing_System.PadNextButton);
                break;
            case WayOn.ArrowClick:
                run.Host.ClickOn(arrow);
                break;
            default:
                run.Host.TapOn(arrow);
                break;
        }
    }
}
