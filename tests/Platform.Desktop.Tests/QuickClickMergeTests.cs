/*
 * Checks how the pointer state the window gives once a poll is completed with the server's own
 * reports, which also show what happened between two polls. IsClick finds a press and release the
 * window missed; it remembers an open press for each button from one poll to the next, so one
 * QuickClickMerge has to see the polls in order. Wheel keeps no state and adds the notches the
 * window dropped. RawButtonTally and RawPointerTally collect the reports of a single poll.
 */
using Platform.Desktop.Input;

namespace Platform.Desktop.Tests;

public class QuickClickMergeTests
{
    // One token a poll: the window's view before the slash (h held, x the window is not focused or the
    // pointer is elsewhere), the server's reports after it (P press, R release, in order). The answer
    // has one letter a poll: c a click within the frame, . none.
    [Theory]
    [InlineData("press and release within one poll", "/PR", "c")]
    [InlineData("press only, then the window sees it held", "/P h/ h/", "...")]
    [InlineData("release only", "/R", ".")]
    [InlineData("held across polls", "h/P h/ h/ /R /", ".....")]
    [InlineData("let go, then a quick click before the reports are read", "h/P /RPR", ".c")]
    [InlineData("held, let go just before the reports are read", "h/P h/R /", "...")]
    [InlineData("the window saw the press, the release came before the reports were read", "h/PR /", "..")]
    [InlineData("two quick clicks in one poll count once", "/PRPR", "c")]
    [InlineData("a quick click, then the next press left down", "/PRP h/ /R", "c..")]
    [InlineData("press just after the window's poll, release before its next", "/P /R", ".c")]
    [InlineData("a press the window never sees is forgotten after a poll", "/P / /R", "...")]
    [InlineData("a release closing one press, then a quick click in the next poll", "/RP /R", ".c")]
    [InlineData("pressed elsewhere", "x/PR", ".")]
    [InlineData("pressed elsewhere, let go over the window", "x/P /R", "..")]
    [InlineData("quick clicks one after another", "/PR / /PR /PR", "c.cc")]
    public void FindsTheClicksTheWindowMissed(string name, string polls, string expected)
    {
        var merge = new QuickClickMerge();
        // In "h/P /RPR" the first release closes the press the window saw, and the P and R after
        // it make the click. In "/P /R" the press waits one poll for its release; with an empty
        // poll between them it is forgotten.
        var clicks = string.Concat(polls.Split(' ').Select(poll =>
        {
            var (window, reports) = (poll[..poll.IndexOf('/')], poll[(poll.IndexOf('/') + 1)..]);
            // A new tally for each poll; what lasts between polls is kept in merge.
            var raw = new RawButtonTally();
            foreach (var r in reports)
                if (r == 'P') raw.Press();
                else raw.Release();
            return merge.IsClick(0, window.Contains('h'), raw, !window.Contains('x')) ? 'c' : '.';
        }));
        Assert.True(expected == clicks, $"{name}: {clicks}, not {expected}");
    }

    [Fact]
    public void ButtonsAreMergedApart()
    {
        var merge = new QuickClickMerge();
        var pressed = new RawButtonTally();
        pressed.Press();
        var released = new RawButtonTally();
        released.Release();
        Assert.False(merge.IsClick(0, false, pressed, true));
        // A release of button 1 must neither complete nor use up the open press of button 0, which
        // the next line still turns into a click.
        Assert.False(merge.IsClick(1, false, released, true));
        Assert.True(merge.IsClick(0, false, released, true));
    }

    // Reports: U a notch away from the user, D towards; polls split by spaces. The window reports only
    // the last notch of its poll, possibly one poll late.
    [Theory]
    [InlineData("one notch", "1", "U", true, "1")]
    [InlineData("three notches in one poll", "1", "UUU", true, "3")]
    [InlineData("the window reports a notch a poll after the server", "0 1", "UU -", true, "1 1")]
    [InlineData("back and forth", "-1", "UUD", true, "1")]
    [InlineData("scrolled elsewhere", "0", "UUU", false, "0")]
    [InlineData("no reports (a touchpad's smooth scrolling)", "1 -1", "- -", true, "1 -1")]
    public void AddsTheNotchesTheWindowDropped(string name, string window, string reports, bool overWindow, string expected)
    {
        var raw = new RawPointerTally();
        // The results fit the window's value plus the reports without their last notch, which the
        // window reports itself, perhaps a poll later. "UUD" with -1 gives -1 + 2 = 1; "UU -" with
        // "0 1" gives 0 + 1, then 1 + 0.
        var wheel = window.Split(' ').Zip(reports.Split(' '), (w, poll) =>
        {
            // The query is lazy and runs twice in the assertion below; clearing first makes both
            // runs give the same.
            raw.Clear();
            foreach (var r in poll)
                if (r != '-') raw.Press(r == 'U' ? 4 : 5);
            return QuickClickMerge.Wheel(float.Parse(w, System.Globalization.CultureInfo.InvariantCulture), raw, overWindow);
        });
        Assert.True(expected == string.Join(' ', wheel), $"{name}: {string.Join(' ', wheel)}, not {expected}");
    }

    [Fact]
    public void ServerButtonsMapToTheEnginesOrder()
    {
        var raw = new RawPointerTally();
        // Buttons 8 and 9 must count neither as one of the three buttons nor as wheel notches.
        foreach (var x in new[] { 1, 2, 3, 8, 9 }) raw.Press(x);
        raw.Release(3); // right
        Assert.Equal([1, 1, 1], raw.Buttons.Select(b => b.Presses));
        // The server numbers the right button 3 and the middle one 2, the engine has right before
        // middle: the released right button is the second entry.
        Assert.Equal([true, false, true], raw.Buttons.Select(b => b.EndsDown));
        Assert.Equal(0, raw.WheelNotches);
        raw.Clear();
        Assert.All(raw.Buttons, b => Assert.True(b.IsEmpty));
    }
}
