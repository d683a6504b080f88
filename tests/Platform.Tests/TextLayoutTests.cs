/*
 * Checks how TextLayout breaks text into lines, measures them and places them by anchor. The
 * Monospace metrics make widths easy to work out by hand: a line is 10 px times its counted
 * characters. Lines runs a layout and joins the resulting pieces with "|", so that the expected
 * breaks can be read from the test data.
 */
using Platform.Widgets;

namespace Platform.Tests;

public class TextLayoutTests
{
    // Every character 10 px wide, lines 12 px apart.
    private sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => 10f;

        public float LineHeight(float fontSize) => 12f;
    }

    private static readonly Monospace Metrics = new();

    private static string Lines(string text, float maxWidth)
    {
        var layout = new TextLayout();
        layout.Layout(text, 10f, maxWidth, Metrics);
        // Start and Length are used as indices into the original string, so they count UTF-16
        // units, and characters dropped at a break belong to no line.
        return string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    /// <summary>
    /// At 75 px "aaa bbb" fits with 70, and "ccc" moves down. A word wider than the line is cut: at
    /// 35 px three characters fit. At width 0 a line still takes one character, so the layout
    /// always moves forward. A carriage return with its line feed is one break.
    /// </summary>
    [Theory]
    [InlineData("hello world", float.PositiveInfinity, "hello world")]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 30f, "aaa|bbb|ccc")]
    [InlineData("aaa    bbb", 50f, "aaa|bbb")]
    [InlineData("abcdefghij", 35f, "abc|def|ghi|j")]
    [InlineData("ab abcdefgh", 40f, "ab|abcd|efgh")]
    [InlineData("a\nb", float.PositiveInfinity, "a|b")]
    [InlineData("a\r\n\nb", 100f, "a||b")]
    [InlineData("aaa bbb\u2028ccc", 200f, "aaa bbb|ccc")] // a line separator breaks where the subtitle's rows part
    [InlineData("", 100f, "")]
    [InlineData("abc", 0f, "a|b|c")]
    public void BreaksLines(string text, float maxWidth, string expected) => Assert.Equal(expected, Lines(text, maxWidth));

    /// <summary>
    /// Spaces inside a line count, those at its end do not: "cd e" is 40 px. The layout's width is
    /// that of its widest line.
    /// </summary>
    [Fact]
    public void TrailingSpacesDoNotCountTowardsTheWidth()
    {
        var layout = new TextLayout();
        layout.Layout("ab   \ncd e  ", 10f, float.PositiveInfinity, Metrics);
        Assert.Equal([20f, 40f], layout.Lines.Select(l => l.Width));
        Assert.Equal(40f, layout.Width);
    }

    /// <summary>
    /// The emoji takes two UTF-16 units but one advance, so the line is 30 px wide while its Length
    /// is 4.
    /// </summary>
    [Fact]
    public void SurrogatePairIsOneCharacter()
    {
        var layout = new TextLayout();
        layout.Layout("a\U0001F600b", 10f, float.PositiveInfinity, Metrics);
        Assert.Equal(30f, layout.Lines[0].Width);
        Assert.Equal(4, layout.Lines[0].Length);
    }

    [Fact]
    public void ReusedLayoutForgetsThePreviousText()
    {
        var layout = new TextLayout();
        layout.Layout("one\ntwo\nthree", 10f, float.PositiveInfinity, Metrics);
        layout.Layout("x", 10f, float.PositiveInfinity, Metrics);
        Assert.Single(layout.Lines);
        Assert.Equal(10f, layout.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 0, 1)]
    [InlineData(TextAnchor.MiddleRight, 1, 2)]
    [InlineData(TextAnchor.LowerLeft, 2, 0)]
    [InlineData(TextAnchor.LowerCenter, 2, 1)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void AnchorsSplitIntoRowAndColumn(TextAnchor anchor, int row, int column)
    {
        Assert.Equal(row, TextLayout.Row(anchor));
        Assert.Equal(column, TextLayout.Column(anchor));
    }

    /// <summary>
    /// The free space is 100 - 40 = 60, and part takes none, half or all of it as the offset.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 30f)]
    [InlineData(2, 60f)]
    public void AlignPlacesContentInItsSpace(int part, float expected) => Assert.Equal(expected, TextLayout.Align(100f, 40f, part));
}
