/*
 * Tests the text buffer behind an input field directly, without widgets or frames. Most cases are
 * short scripts that Run plays one character at a time on "hello world", returning the text with a
 * bar at the caret so that one string checks both. The last test calls the buffer itself, for
 * pasted text, refusals and characters made of two UTF-16 units.
 */
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class TextEditBufferTests
{
    // Runs a script on "hello world" with the caret at the end: letters are moves and edits, others are typed.
    // < > left/right, { } shift+left/right, [ ] ctrl+left/right, b backspace, d delete, B ctrl+backspace, h home, e end, a select all.
    private static string Run(string script, int limit = 0)
    {
        // The limit is set before the text, so SetText already has to cut: with 5, "hello world"
        // becomes "hello". A limit of 0 means none.
        var b = new TextEditBuffer { Limit = limit };
        b.SetText("hello world");
        b.MoveTo(b.Text.Length, extend: false);
        foreach (var c in script)
        {
            switch (c)
            {
                case '<': b.Left(false, false); break;
                case '>': b.Right(false, false); break;
                case '{': b.Left(true, false); break;
                case '}': b.Right(true, false); break;
                case '[': b.Left(false, true); break;
                case ']': b.Right(false, true); break;
                case 'b': b.Backspace(false); break;
                case 'B': b.Backspace(true); break;
                case 'd': b.Delete(false); break;
                case 'h': b.MoveTo(0, false); break;
                case 'e': b.MoveTo(b.Text.Length, false); break;
                case 'a': b.SelectAll(); break;
                // The letters a, b, d, e, h and B are commands and cannot be typed by a script,
                // which is why the cases type X, Z or xyz.
                default: b.Insert(c); break;
            }
        }
        return b.Text.Insert(b.Caret, "|");
    }

    /// <summary>
    /// With text selected, a plain arrow moves only to that end of the selection: three steps of
    /// selecting leave it from 8 to 11, so left gives 8, not 7. Backspace then removes just the
    /// selection, and typing replaces it. Control characters change nothing.
    /// </summary>
    [Theory]
    [InlineData("", "hello world|")]
    [InlineData("!", "hello world!|")]
    [InlineData("bb", "hello wor|")]
    [InlineData("B", "hello |")]
    [InlineData("hd", "|ello world")]
    [InlineData("h>>X", "heX|llo world")]
    [InlineData("{{{X", "hello woX|")]
    [InlineData("{{{<", "hello wo|rld")]
    [InlineData("{{{>", "hello world|")]
    [InlineData("{{b", "hello wor|")]
    [InlineData("[[", "|hello world")]
    [InlineData("h]", "hello| world")]
    [InlineData("aZ", "Z|")]
    [InlineData("ab", "|")]
    [InlineData("h\u0001\u007F", "|hello world")]
    public void EditingKeysChangeTheTextAndMoveTheCaret(string script, string expected) => Assert.Equal(expected, Run(script));

    /// <summary>
    /// One backspace leaves 10 characters, so x and y fill the limit of 12 and z is dropped.
    /// </summary>
    [Theory]
    [InlineData("xyz", 12, "hello worldx|")]
    [InlineData("bxyz", 12, "hello worlxy|")]
    [InlineData("", 5, "hello|")]
    public void TheLimitHoldsAgainstTypingAndShortensTheText(string script, int limit, string expected) =>
        Assert.Equal(expected, Run(script, limit));

    [Fact]
    public void InsertedTextLosesLineBreaksAndIsRefusedWholeWhenItDoesNotFitOrCannotBeTyped()
    {
        var b = new TextEditBuffer { Limit = 8 };
        // The pair \r\n becomes a single space, as do the tab and the last \n, which gives six
        // characters.
        b.Insert("a\r\nb\tc\n");
        Assert.Equal("a b c ", b.Text);
        Assert.False(b.TakeRefused());
        // The emoji takes two UTF-16 units, so 6 + 3 is over the limit of 8. Nothing goes in, not
        // even the x that would fit.
        b.Insert("x\U0001F600");
        Assert.Equal("a b c ", b.Text);
        Assert.True(b.TakeRefused());
        // One character that cannot be typed refuses the whole string, x included.
        b.Insert("x\0");
        b.Insert('\u007F');
        Assert.Equal("a b c ", b.Text);
        Assert.True(b.TakeRefused());
        // Exactly fills the limit, which is still allowed.
        b.Insert("xy");
        Assert.Equal("a b c xy", b.Text);
        Assert.False(b.TakeRefused());
        b.SetText("\U0001F600\U0001F600");
        // Index 1 is in the middle of the first emoji, so the caret goes back to its start.
        // Backspace likewise removes both units at once and leaves no half character.
        b.MoveTo(1, false);
        Assert.Equal(0, b.Caret);
        b.MoveTo(4, false);
        b.Backspace(false);
        Assert.Equal("\U0001F600", b.Text);
    }
}
