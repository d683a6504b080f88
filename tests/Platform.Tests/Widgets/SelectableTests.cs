/*
 * Covers what the interactive widgets share, which is tint by state, focus, Tab order and keys,
 * and then the toggle and slider in detail. Each test places factory-built controls in a
 * WidgetScene, steps a frame for layout, then sends input through the host and reads the widget or
 * World.Widgets. Focus ties much of it together: a click or Tab sets it, and arrow keys and Enter
 * act on the focused control alone. The last part checks which frames count as pointer over the
 * widgets, as game code asks through IsPointerOverWidget.
 */
using Platform.Input;
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class SelectableTests
{
    [Fact]
    public void ButtonTintsItsImageForHoverPressAndDisabled()
    {
        using var s = new WidgetScene();
        var button = s.At(WidgetFactory.Button(s.Root, "Start", "Start"), 100f, 564f);
        var image = (Image)button.TargetGraphic!;
        var colors = button.Colors;
        // The tint fades over several frames, so ten are stepped before each exact comparison.
        // Fewer could catch a colour in between.
        s.Host.Step(10);
        Assert.Equal(colors.Normal, image.Tint);

        s.Host.Input.MousePosition = s.Host.PointOf(button);
        s.Host.Step(10);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(colors.Highlighted, image.Tint);

        s.Host.Input.SetMouseButton(0, true);
        s.Host.Step(10);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(colors.Pressed, image.Tint);
        s.Host.Input.SetMouseButton(0, false);

        // The button is disabled before the release has had a frame. The click listener is added
        // after those frames, so it counts only the ClickOn below.
        button.Interactable = false;
        s.Host.Step(10);
        Assert.Equal(colors.Disabled, image.Tint);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.ClickOn(button);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TintFadesOnRealTimeWhileTheGameIsPaused()
    {
        using var s = new WidgetScene();
        var button = s.At(WidgetFactory.Button(s.Root, "B", "B"), 100f, 564f);
        s.Host.Step();
        // Stops game time. The fade must go on regardless, or buttons in a pause menu would keep
        // their old colour.
        s.Host.World.Time.TimeScale = 0f;
        s.Host.Input.MousePosition = s.Host.PointOf(button);
        s.Host.Step(3);
        // After three frames the tint lies strictly between the two colours, which proves a fade
        // and not a jump. Ten more frames finish it.
        var halfway = button.TargetGraphic!.Tint;
        Assert.NotEqual(button.Colors.Normal, halfway);
        Assert.NotEqual(button.Colors.Highlighted, halfway);
        s.Host.Step(10);
        Assert.Equal(button.Colors.Highlighted, button.TargetGraphic.Tint);
    }

    [Fact]
    public void TabVisitsControlsTopToBottomThenLeftToRightAndShiftTabGoesBack()
    {
        using var s = new WidgetScene();
        // Created in a different order from the one expected, so that only the position on the
        // screen can explain the result.
        var lowerLeft = s.At(WidgetFactory.Button(s.Root, "lowerLeft", "c"), 100f, 564f);
        var upperRight = s.At(WidgetFactory.Button(s.Root, "upperRight", "b"), 600f, 164f);
        var upperLeft = s.At(WidgetFactory.Button(s.Root, "upperLeft", "a"), 100f, 164f);
        var hidden = s.At(WidgetFactory.Button(s.Root, "disabled", "x"), 100f, 364f);
        // By position this one would come third, between the two rows. Tab has to skip it because
        // it cannot be used.
        hidden.Interactable = false;
        s.Host.Step();

        var seen = new List<string>();
        // Three controls and four presses: the last press wraps round to the first control.
        for (var i = 0; i < 4; i++)
        {
            s.Host.Press(KeyCode.Tab);
            seen.Add(s.Host.World.Widgets.Focused!.Name);
        }
        Assert.Equal(["upperLeft", "upperRight", "lowerLeft", "upperLeft"], seen);
        // The focus is on upperLeft again, so going back wraps the other way, to the last control.
        s.Host.Chord(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Same(lowerLeft, s.Host.World.Widgets.Focused);
        Assert.NotNull(upperRight);
        Assert.NotNull(upperLeft);
    }

    [Fact]
    public void TabStaysInsideTheCanvasOfTheFocusedControl()
    {
        using var s = new WidgetScene();
        // It sits higher than both popup buttons, so an order by position over all canvases would
        // visit it first.
        s.At(WidgetFactory.Button(s.Root, "behind", "x"), 100f, 164f);
        var popup = s.Host.CreateObject("Popup").AddComponent<Canvas>();
        popup.SortingOrder = 10;
        var ok = s.At(WidgetFactory.Button(popup.GameObject, "ok", "OK"), 300f, 364f);
        var cancel = s.At(WidgetFactory.Button(popup.GameObject, "cancel", "Cancel"), 600f, 364f);
        s.Host.Step();

        // Nothing has the focus yet, so the canvas with the highest sorting order provides the
        // first control.
        s.Host.Press(KeyCode.Tab);
        Assert.Same(ok, s.Host.World.Widgets.Focused);
        s.Host.Press(KeyCode.Tab);
        Assert.Same(cancel, s.Host.World.Widgets.Focused);
        // Past the last control Tab returns to the popup's first one and does not leave for the
        // canvas behind.
        s.Host.Press(KeyCode.Tab);
        Assert.Same(ok, s.Host.World.Widgets.Focused);
    }

    [Fact]
    public void EnterPressesTheFocusedButtonAndEscapeCallsThePanelListeners()
    {
        using var s = new WidgetScene();
        var button = s.At(WidgetFactory.Button(s.Root, "B", "B"), 100f, 564f);
        var clicks = 0;
        var escapes = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.World.Widgets.OnEscape.AddListener(() => escapes++);
        s.Host.Step();

        // Without focus the key has no target, so this press must not click. After Focus both
        // Enter keys do, which makes two.
        s.Host.Press(KeyCode.Return);
        Assert.Equal(0, clicks);
        button.Focus();
        s.Host.Press(KeyCode.Return);
        s.Host.Press(KeyCode.KeypadEnter);
        Assert.Equal(2, clicks);
        // No modal panel is open here, so Escape goes straight to the general listeners even
        // though a button has the focus.
        s.Host.Press(KeyCode.Escape);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void ClickFocusesAControlAndAClickOnNothingClearsTheFocus()
    {
        using var s = new WidgetScene();
        var button = s.At(WidgetFactory.Button(s.Root, "B", "B"), 100f, 564f);
        s.Host.ClickOn(button);
        Assert.Same(button, s.Host.World.Widgets.Focused);
        // An empty place on the canvas. A press that hits no control takes the focus away instead
        // of leaving it on the last one.
        s.Host.Click(1000f, 600f);
        Assert.Null(s.Host.World.Widgets.Focused);
    }

    [Fact]
    public void ToggleFlipsOnClickAndEnterAndShowsItsCheckmarkOnlyWhileOn()
    {
        using var s = new WidgetScene();
        var toggle = s.At(WidgetFactory.Toggle(s.Root, "Music", "Music"), 100f, 576f);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        s.Host.Step();
        // A toggle from the factory starts switched on, so the click below turns it off.
        Assert.True(toggle.Checkmark!.Enabled);

        s.Host.ClickOn(toggle, 0.8f);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        // No call to Focus is needed, because the click has already focused the toggle.
        s.Host.Press(KeyCode.Return);
        Assert.True(toggle.IsOn);
        // Changes the state and the checkmark but tells no listener, so the list still holds only
        // the two changes made by click and key.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], values);
        Assert.False(toggle.Checkmark.Enabled);
    }

    [Theory]
    [InlineData(0.25f, false, 0.25f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0.26f, true, 3f)]
    public void SliderTakesTheValueUnderThePress(float along, bool whole, float expected)
    {
        using var s = new WidgetScene();
        var slider = s.At(WidgetFactory.Slider(s.Root, "Volume"), 100f, 584f);
        if (whole)
        {
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        }
        s.Host.Step();
        // The handle's parent is the span the handle travels, so fractions 0 and 1 of it are the
        // exact ends of the range. The slider's own rectangle need not match it.
        var track = slider.HandleRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var p = s.Host.PointOf(track, along);
        s.Host.Click(p.X, p.Y);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SliderFollowsADragBeyondItsEndsAndTellsEveryChange()
    {
        using var s = new WidgetScene();
        var slider = s.At(WidgetFactory.Slider(s.Root, "Volume"), 100f, 584f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        s.Host.Step();
        var track = slider.HandleRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var from = s.Host.PointOf(track, 0.5f);
        // Goes far beyond the right end and off the track's height. The slider must keep following
        // because the press began on it.
        s.Host.Drag(from, from + new System.Numerics.Vector2(1000f, 300f), steps: 40);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, values[^1]);
        Assert.True(values.Count >= 2);
        // No value is told twice, so the frames spent beyond the end, where the value stays at 1,
        // raise no further events.
        Assert.Equal(values.Count, values.Distinct().Count());
        // The handle and the fill follow the value.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect.AnchorMin.X);
    }

    [Fact]
    public void SliderDragKeepsThePointerWithTheWidgetsOffItsTrack()
    {
        using var s = new WidgetScene();
        var slider = s.At(WidgetFactory.Slider(s.Root, "Volume"), 100f, 584f);
        s.Host.Step();
        s.Host.Input.MousePosition = s.Host.PointOf(slider);
        s.Host.Input.SetMouseButton(0, true);
        // The press must be seen while the pointer is on the slider; that is what ties the drag to
        // it before the pointer leaves.
        s.Host.Step();
        s.Host.Input.MousePosition = new System.Numerics.Vector2(900f, 600f);
        s.Host.Step();
        Assert.True(s.Host.World.Widgets.IsPointerOverWidget());
        s.Host.Input.SetMouseButton(0, false);
        // Two frames, because the frame of the release still belongs to the widgets and only the
        // next one is free.
        s.Host.Step(2);
        Assert.False(s.Host.World.Widgets.IsPointerOverWidget());
    }

    [Fact]
    public void AClickThatClosesItsPanelStillCountsAsOverTheWidgetsInItsReleaseFrame()
    {
        using var s = new WidgetScene();
        var close = s.At(WidgetFactory.Button(s.Root, "Close", "x"), 100f, 564f);
        close.OnClick.AddListener(() => close.GameObject.SetActive(false));
        var watcher = s.Host.CreateObject("World").AddComponent<PointerWatcher>();
        s.Host.Step();
        // The watcher's own list, not a copy, so frames stepped later appear in it. It is cleared
        // to drop the entry from the layout frame.
        var seen = watcher.Seen;
        seen.Clear();

        s.Host.ClickOn(close);
        s.Host.Step();
        Assert.False(close.GameObject.ActiveSelf);
        // ClickOn takes two frames, press and release, and the last step adds the third. In the
        // release frame the button has just hidden itself, yet the click must not fall through to
        // the game; a frame later it no longer counts.
        Assert.Equal([true, true, false], seen);
    }

    [Fact]
    public void SliderMovesATenthWithTheArrowKeysWhileFocused()
    {
        using var s = new WidgetScene();
        var slider = s.At(WidgetFactory.Slider(s.Root, "Volume"), 100f, 584f);
        s.Host.Step();
        // Not focused yet, so the arrow leaves the slider at its starting value of 0.5.
        s.Host.Press(KeyCode.RightArrow);
        Assert.Equal(0.5f, slider.Value);
        slider.Focus();
        s.Host.Press(KeyCode.RightArrow);
        Assert.Equal(0.6f, slider.Value, 4);
        s.Host.Press(KeyCode.LeftArrow);
        s.Host.Press(KeyCode.LeftArrow);
        Assert.Equal(0.4f, slider.Value, 4);
    }
}
