/*
 * Drives the settings menu with gamepad input alone, apart from one test that clicks to compare.
 * Tests press Start to open the menu, use FocusWith to step the focus to a control, and press
 * South or East. The result is read from the focused widget, the focus ring, the panels'
 * visibility and the log. The focus must be moved before South does anything, because the menu
 * opens with nothing focused. The stick test writes the axis directly and lets time pass, so that
 * holding and releasing can be told apart.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Navigation;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Ui;

/// <summary>A visitor with only a pad works the settings menu: the d-pad or the left stick moves the focus, south presses, east backs out.</summary>
public sealed class PadMenuTests
{
    private const KeyCode South = KeyCode.JoystickButton0;
    private const KeyCode East = KeyCode.JoystickButton1;
    private const KeyCode Start = KeyCode.JoystickButton7;
    private const KeyCode Up = KeyCode.JoystickButton11;
    private const KeyCode Down = KeyCode.JoystickButton13;

    [Fact]
    public void ThePadOpensTheControlsScreenFromTheMenuAndBacksOutOfBoth()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        var host = run.Host;
        host.Press(Start);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);

        var controls = run.Widget<Button>("SettingsMenu/Card/ControlsButton");
        FocusWith(run, Down, controls, run.Ui.settingsMenu.Transform);
        Assert.Same(controls, run.Ui.settingsMenu.GetComponent<FocusRing>()!.Around);
        host.Press(South);
        Assert.True(run.Ui.controlsScreen!.ActiveSelf);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);

        // The controls screen needs its own first step of focus, and that step lands on its back
        // button.
        host.Press(Down);
        var back = run.Widget<Button>("ControlsScreen/Card/BackButton");
        Assert.Same(back, host.World.Widgets.Focused);
        Assert.Same(back, run.Ui.controlsScreen.GetComponent<FocusRing>()!.Around);
        host.Press(East);
        Assert.False(run.Ui.controlsScreen.ActiveSelf);
        Assert.True(run.Ui.settingsMenu.ActiveSelf);
        // Going back to the menu keeps the game paused; only closing the menu with the second East
        // resumes it.
        Assert.True(run.Pause.IsPaused());

        host.Press(East);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);
        Assert.False(run.Pause.IsPaused());
    }

    // The frame marks a focus the pad or the keys moved; a click shows its own press and gets none.
    [Fact]
    public void TheFocusFrameShowsForThePadAndTheKeysButNotAfterAClick()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        var host = run.Host;
        host.Press(Start);
        var ring = run.Ui.settingsMenu!.GetComponent<FocusRing>()!;
        var music = run.Widget<Toggle>("SettingsMenu/Card/MusicToggle");
        // The click does give the toggle the focus, so the ring's absence depends on how the focus
        // got there and not on whether there is one.
        host.ClickOn(music);
        Assert.Same(music, host.World.Widgets.Focused);
        Assert.Null(ring.Around);
        host.Press(KeyCode.Tab);
        Assert.NotNull(ring.Around);
        Assert.Same(host.World.Widgets.Focused, ring.Around);
        var frame = ring.Around!.Transform.Find("FocusRing")!.GetComponent<RectTransform>()!.ScreenRect;
        // The ring is a child of the focused control and must cover exactly that control's
        // rectangle.
        Assert.Equal(ring.Around.RectTransform.ScreenRect, frame);
    }

    [Theory]
    [InlineData("QuitButton", "Quit from the menu")]
    [InlineData("RestartButton", "Restart Scene")]
    public void UpOnThePadReachesTheMenusLastButtonsAndSouthPressesThem(string button, string logged)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        run.Host.Press(Start);
        FocusWith(run, Up, run.Widget<Button>("SettingsMenu/Card/" + button), run.Ui.settingsMenu!.Transform);
        // None before South and one after it: moving the focus onto the button does not press it.
        Assert.Equal(0, run.Logged(logged));
        run.Host.Press(South);
        Assert.Equal(1, run.Logged(logged));
        Assert.Equal(button == "QuitButton", run.Host.World.QuitRequested);
    }

    [Fact]
    public void OnePushOfTheLeftStickMovesTheFocusOnceHoweverLongItIsHeld()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        var host = run.Host;
        var axes = host.Input.GamepadAxes;
        // Held forward while the menu opens: that push walked, it does not move the focus.
        axes[1] = 1f;
        host.Press(Start);
        host.RunFor(0.5);
        Assert.Null(host.World.Widgets.Focused);

        // Back to the centre for a frame, which ends the push that was held while the menu opened;
        // without it the later pushes would not start from rest.
        axes[1] = 0f;
        host.Step();
        axes[1] = Gamepad_Controls.StickRest; // inside the dead zone: nothing
        host.RunFor(0.5);
        Assert.Null(host.World.Widgets.Focused);

        axes[1] = -1f;
        // Held for a full second, yet it counts as one move. Had it repeated, the focus would have
        // run on and the steps back at the end would not match.
        host.RunFor(1);
        var first = host.World.Widgets.Focused;
        Assert.NotNull(first);
        axes[1] = 0f;
        host.Step();
        axes[1] = -0.8f;
        host.RunFor(1);
        var second = host.World.Widgets.Focused;
        Assert.NotSame(first, second);
        // Up goes back to the first.
        axes[1] = 0.8f;
        // The stick swings from -0.8 straight to 0.8 with no frame at rest, so a change of
        // direction counts as a new push.
        host.RunFor(1);
        Assert.Same(first, host.World.Widgets.Focused);
    }

    [Fact]
    public void ThePadPicksALanguageFromTheMenusList()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        var host = run.Host;
        host.Press(Start);
        var list = run.Widget<Dropdown>("SettingsMenu/Card/LanguageDropdown");
        var title = run.Widget<TextLabel>("SettingsMenu/Card/Title").Text;
        FocusWith(run, Down, list, run.Ui.settingsMenu!.Transform);
        host.Press(South);
        Assert.True(list.IsExpanded);
        // With the list open, Down moves the highlight from option 0 to option 1, while the focus
        // stays on the dropdown itself.
        host.Press(Down);
        Assert.Same(list, host.World.Widgets.Focused);
        host.Press(South);

        Assert.False(list.IsExpanded);
        Assert.Equal(1, list.Value);
        Assert.Equal((int)GameLanguages.All[1].Language, host.World.Settings.GetInt("Language", -1));
        Assert.NotEqual(title, run.Widget<TextLabel>("SettingsMenu/Card/Title").Text);
        Assert.True(run.Ui.settingsMenu.ActiveSelf);
    }

    // South presses the menu's button and nothing behind it: the guide in talk range is not talked to.
    [Fact]
    public void SouthInTheMenuBesideTheGuideTalksToNoOne()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Gamepad);
        var host = run.Host;
        var guide = host.World.Find("Ihram_Station")!.GetComponent<OnClickSpeechActivator>()!;
        // Takes a spot about 2.3 units from the guide and snaps it to walkable ground no more than
        // 1 unit away.
        Assert.True(NavMesh.SamplePosition(host.World, guide.Transform.Position + new Vector3(2.2f, 0f, 0.6f), out var spot, 1f));
        run.Avatar.Position = spot.Position;
        // The dialogue icon proves that the guide can be talked to from here; without it, the
        // silence checked below would mean nothing.
        Assert.True(host.RunUntil(() => run.Ui.dialogueIcon!.ActiveSelf, 3));

        host.Press(Start);
        host.Press(South); // nothing focused yet
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        FocusWith(run, Up, run.Widget<Button>("SettingsMenu/Card/CloseButton"), run.Ui.settingsMenu.Transform);
        host.Press(South);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);
        // Gives a conversation or a walk set off by the press time to show itself before the
        // checks.
        host.RunFor(1);

        Assert.Equal(0, run.Logged("Dialogue Button activated"));
        Assert.False(guide.speechIsPlaying);
        Assert.True(Vector3.Distance(spot.Position, run.Avatar.Position) < 0.05f, $"the avatar went from {spot.Position} to {run.Avatar.Position}");
    }

    // Steps the focus with a d-pad button until it rests on the control, every step within the open panel.
    private static void FocusWith(GameRun run, KeyCode button, Selectable control, Transform panel)
    {
        // Does nothing if the control already has the focus. Twenty steps is the limit, so a
        // control that cannot be reached fails the final check instead of looping forever.
        for (var i = 0; i < 20 && !ReferenceEquals(run.Host.World.Widgets.Focused, control); i++)
        {
            run.Host.Press(button);
            var focused = run.Host.World.Widgets.Focused;
            Assert.True(focused is not null && KeyboardFocusTests.IsUnder(focused.Transform, panel), $"step {i + 1} focused {focused?.Name ?? "nothing"}");
        }
        Assert.Same(control, run.Host.World.Widgets.Focused);
    }
}
