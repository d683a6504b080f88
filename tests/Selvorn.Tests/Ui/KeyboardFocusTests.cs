/*
 * Tabs through the start screen of a full game run, checking after each press that the focus is
 * still on that screen, then presses Return on the start button. IsUnder makes the check by
 * climbing the parents, and the pad menu tests use it too.
 */
using Platform.Core;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Ui;

/// <summary>Tab and Return reach only the controls a visitor can see and press.</summary>
public sealed class KeyboardFocusTests
{
    [Fact]
    public void OnTheStartScreenTabStaysOnItsControlsAndReturnOnStartStartsTheVisit()
    {
        using var run = new GameRun(passStartScreen: false);
        var host = run.Host;
        var screen = run.Ui.startScreen!.Transform;
        var start = HubStart.StartButton(host);
        var sawStart = false;
        for (var i = 0; i < 4; i++)
        {
            host.Press(KeyCode.Tab);
            var focused = host.World.Widgets.Focused;
            Assert.True(focused is not null && IsUnder(focused.Transform, screen), $"Tab {i + 1} focused {focused?.Name ?? "nothing"}");
            sawStart |= ReferenceEquals(focused, start);
        }
        // Also guards the loop below, which presses Tab until the start button has focus and would
        // not end if Tab never reached it.
        Assert.True(sawStart);
        Assert.Equal(1, run.Pause.refCount);
        Assert.False(host.Log.Contains("Ihram_NPC reached destination"));

        while (!ReferenceEquals(host.World.Widgets.Focused, start)) host.Press(KeyCode.Tab);
        host.Press(KeyCode.Return);
        Assert.True(host.Log.Contains("Start Demo Button pressed"));
        Assert.Equal(0, run.Pause.refCount);
    }

    /// <summary>
    /// A transform counts as under itself; the climb ends with false once a parent is null.
    /// </summary>
    internal static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (ReferenceEquals(at, ancestor)) return true;
        return false;
    }
}
