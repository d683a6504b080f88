/*
 * Drives the pointer and Escape handling through a headless scene, from raw input up to what the
 * widgets report. Each test builds a WidgetScene, places widgets, steps one frame so that they are
 * laid out, then feeds input through the host and checks listeners or widget state. The cases are
 * presses that begin and end between two frames, by mouse and by touch, and modal panels that take
 * input from whatever lies outside them. Input set on the host takes effect only when a frame is
 * stepped.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class PointerPipelineTests
{
    /// <summary>A click shorter than a frame: down and up between two frames.</summary>
    private static void QuickClickOn(TestHost host, Component widget, float fx = 0.5f, float fy = 0.5f)
    {
        var p = host.PointOf(widget, fx, fy);
        host.QuickClick(p.X, p.Y);
    }

    public static TheoryData<string> Controls => ["button", "toggle", "slider", "dropdown", "field"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void AClickWithinOneFrameWorksOnEveryControl(string kind)
    {
        // The scene is built before the switch, so each kind gets a fresh one. A case only has to
        // supply the target and a check that can tell after the click whether the control reacted.
        using var s = new WidgetScene();
        Func<bool> done;
        Component target;
        switch (kind)
        {
            case "button":
                var button = s.At(WidgetFactory.Button(s.Root, "B", "b"), 500f, 164f);
                var clicks = 0;
                button.OnClick.AddListener(() => clicks++);
                (target, done) = (button, () => clicks == 1);
                break;
            case "toggle":
                var toggle = s.At(WidgetFactory.Toggle(s.Root, "T", "t"), 500f, 176f);
                // The starting state is remembered instead of assumed, so the check holds whether
                // a new toggle starts on or off.
                var was = toggle.IsOn;
                (target, done) = (toggle, () => toggle.IsOn != was);
                break;
            case "slider":
                var slider = s.At(WidgetFactory.Slider(s.Root, "S"), 500f, 184f);
                // A slider reacts to where it is pressed, so it needs its own click at 0.8 of its
                // width instead of the shared one in the middle. Starting from 0, only a press
                // that was really taken can lift the value above 0.6. The case then returns,
                // because the shared click below would move the slider again.
                slider.Value = 0f;
                (target, done) = (slider, () => slider.Value > 0.6f);
                s.Host.Step();
                QuickClickOn(s.Host, slider, 0.8f);
                Assert.True(done());
                return;
            case "dropdown":
                var dropdown = s.At(WidgetFactory.Dropdown(s.Root, "D", ["en", "de"]), 500f, 168f);
                (target, done) = (dropdown, () => dropdown.IsExpanded);
                break;
            // Stands for "field", the one name in Controls without a case of its own. A new kind
            // added there without a case would land here and test an input field.
            default:
                var field = s.At(WidgetFactory.InputField(s.Root, "F", "type"), 500f, 168f);
                (target, done) = (field, () => field.IsFocused);
                break;
        }
        s.Host.Step();

        QuickClickOn(s.Host, target);

        Assert.True(done());
    }

    [Fact]
    public void AnOpenModalPanelTakesEveryPointerEventAndLeavesTheButtonsOutsideItInert()
    {
        using var s = new WidgetScene();
        // The panel comes first under the canvas, so without its mark the button after it would lie over it.
        var panel = new GameObject(s.Host.World, "Panel");
        panel.Transform.SetParent(s.Root.Transform, worldPositionStays: false);
        panel.AddComponent<RectTransform>().Stretch();
        var modal = panel.AddComponent<ModalPanel>();
        var inside = s.At(WidgetFactory.Button(panel, "Inside", "i"), 1000f, 64f);
        var insideClicks = 0;
        inside.OnClick.AddListener(() => insideClicks++);
        // Placed at the same spot as the inside button, so one click lies over both and only the
        // modal mark decides which of them gets it.
        var outside = s.At(WidgetFactory.Button(s.Root, "Outside", "o"), 1000f, 64f);
        var outsideClicks = 0;
        outside.OnClick.AddListener(() => outsideClicks++);
        s.Host.Step();

        s.Host.ClickOn(inside);
        s.Host.Click(20f, 20f); // on no widget at all
        // Read straight after the click on the empty corner. The pointer counts as taken there
        // although no button was hit, since the open panel claims the whole screen.
        var taken = s.Host.World.Widgets.PointerTaken;

        Assert.Equal(1, insideClicks);
        Assert.Equal(0, outsideClicks);
        Assert.True(taken);
        Assert.Same(modal, s.Host.World.Widgets.TopModal);

        // With the panel inactive the same two places behave normally again: the empty corner
        // leaves the pointer free, and the outside button gets its first click.
        panel.SetActive(false);
        s.Host.Click(20f, 20f);
        Assert.False(s.Host.World.Widgets.PointerTaken);
        s.Host.ClickOn(outside);
        Assert.Equal(1, outsideClicks);
    }

    [Fact]
    public void EscapeClosesTheTopmostModalPanelOnly()
    {
        using var s = new WidgetScene();
        var closed = new List<string>();
        var escapes = 0;
        s.Host.World.Widgets.OnEscape.AddListener(() => escapes++);
        // Both panels hang under the same root, so the one created last is the topmost. The
        // variables name and go are new in each round, so each listener closes its own panel.
        foreach (var name in (string[])["Lower", "Upper"])
        {
            var go = new GameObject(s.Host.World, name);
            go.Transform.SetParent(s.Root.Transform, worldPositionStays: false);
            go.AddComponent<RectTransform>().Stretch();
            go.AddComponent<ModalPanel>().OnClose.AddListener(() =>
            {
                closed.Add(name);
                // The listener has to hide the panel itself. The next Escape reaches "Lower" only
                // because "Upper" is no longer active.
                go.SetActive(false);
            });
        }
        s.Host.Step();

        s.Host.Press(KeyCode.Escape);
        Assert.Equal(["Upper"], closed);
        s.Host.Press(KeyCode.Escape);
        Assert.Equal(["Upper", "Lower"], closed);
        Assert.Equal(0, escapes);
        // No panel is open any more, so the third press is the first to reach the general Escape
        // listeners.
        s.Host.Press(KeyCode.Escape);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void ATapShorterThanAFrameIsAClickOfTheFirstButton()
    {
        using var s = new WidgetScene();
        var button = s.At(WidgetFactory.Button(s.Root, "B", "b"), 500f, 164f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.Step();
        var p = s.Host.PointOf(button);

        // Both touch calls come before the step, so one frame has to carry the press and the
        // release together.
        s.Host.Input.TouchBegin(0, p);
        s.Host.Input.TouchEnd(0);
        s.Host.Step();

        Assert.Equal(1, clicks);
        // Down and up are both reported for this frame, while the held state is already false.
        // Code that looks only at the held state would miss such a tap.
        Assert.True(s.Host.World.Input.GetMouseButtonDown(0));
        Assert.True(s.Host.World.Input.GetMouseButtonUp(0));
        Assert.False(s.Host.World.Input.GetMouseButton(0));
    }
}
