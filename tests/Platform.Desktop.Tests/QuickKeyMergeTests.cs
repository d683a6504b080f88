/*
 * Checks how key presses too short for the window's state at a poll are still shown as held for
 * one poll. QuickKeyMerge.IsHeld is called once a poll for each key with the window's state and
 * the number of presses queued, and keeps presses still to be shown for later polls. The last test
 * checks that RaylibKeys.CodeOf undoes the keyboard table.
 */
using Platform.Desktop.Input;
using Platform.Input;

namespace Platform.Desktop.Tests;

public class QuickKeyMergeTests
{
    // One token a poll: the window's state before the slash (h down), then one P for each time the key
    // is in the window's queue of presses. The answer has one letter a poll: h the key is reported
    // held, . up.
    [Theory]
    [InlineData("pressed and let go within one poll", "/P / /", "h..")]
    [InlineData("held across polls", "h/P h/ h/ / /", "hhh..")]
    [InlineData("let go and pressed again while the window saw it down at both polls", "h/P h/P h/ /", "hhh.")]
    [InlineData("a quick press at each of two polls", "/P /P / /", "h.h.")]
    [InlineData("two quick presses in one poll", "/PP / / /", "h.h.")]
    [InlineData("a quick press, then a hold from the next poll", "/P h/P h/ h/ /", "h.hh.")]
    [InlineData("a quick press, then a short hold from the next poll", "/P h/P / /", "h.h.")]
    [InlineData("held, then let go and pressed quickly again", "h/P /P / /", "h.h.")]
    [InlineData("a burst of presses is cut short", "/PPPPPPPP / / / / / / / / /", "h.h.h.h...")]
    [InlineData("nothing", "/ / h/ /", "..h.")]
    public void ShowsTheKeysTheWindowMissed(string name, string polls, string expected)
    {
        var merge = new QuickKeyMerge();
        // Two presses need an up poll between them to be seen apart, so "/PP / / /" gives "h.h.".
        // For the same reason "/P h/P h/ h/ /" shows the key up at its second poll although the
        // window has it down. Of the eight presses in the burst four are shown, so the key doesn't
        // go on long after the player has stopped.
        var held = string.Concat(polls.Split(' ').Select(poll =>
        {
            var slash = poll.IndexOf('/');
            // Counts the letters after the slash: "h/P" is 3 - 1 - 1 = 1 press.
            var presses = poll.Length - slash - 1;
            return merge.IsHeld(KeyCode.Escape, poll[..slash] == "h", presses) ? 'h' : '.';
        }));
        Assert.True(expected == held, $"{name}: {held}, not {expected}");
    }

    [Fact]
    public void KeysAreMergedApart()
    {
        var merge = new QuickKeyMerge();
        Assert.True(merge.IsHeld(KeyCode.Escape, false, 1));
        Assert.True(merge.IsHeld(KeyCode.Return, false, 1));
        Assert.False(merge.IsHeld(KeyCode.Tab, false, 0));
        // The second poll for Escape: its press has been shown, and the calls for other keys in
        // between made no difference.
        Assert.False(merge.IsHeld(KeyCode.Escape, false, 0));
        Assert.False(merge.IsHeld(KeyCode.Return, false, 0));
    }

    [Fact]
    public void RaylibKeyNumbersMapBackToCodes()
    {
        Assert.All(RaylibKeys.Keyboard, m => Assert.Equal(m.Code, RaylibKeys.CodeOf((int)m.Key)));
        // Numbers that belong to no key, even negative or very large ones, must give None and not
        // throw.
        Assert.Equal(KeyCode.None, RaylibKeys.CodeOf(0));
        Assert.Equal(KeyCode.None, RaylibKeys.CodeOf(-1));
        Assert.Equal(KeyCode.None, RaylibKeys.CodeOf(100_000));
    }
}
