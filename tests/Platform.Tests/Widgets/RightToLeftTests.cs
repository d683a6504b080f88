/*
 * Checks right-to-left layout at three levels: rectangles of a whole canvas, the slider that lives
 * on it, and the text layout beneath. The canvas tests switch Canvas.RightToLeft and compare
 * positions or values with the left-to-right ones, where a span from XMin to XMax becomes one from
 * width - XMax to width - XMin. The text tests need no scene and call TextLayout directly, with a
 * fixed-width font so that line breaks can be counted by hand.
 */
using System.Numerics;
using Platform.Input;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

/// <summary>A canvas laid out right to left: the whole tree mirrored about the screen's middle, text aligned and wrapped from the right.</summary>
public class RightToLeftTests
{
    [Fact]
    public void AMirroredCanvasTurnsEveryRectangleRoundTheMiddleAndBackAgain()
    {
        using var s = new WidgetScene();
        var panel = s.Root.CreateChild("Panel").AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(40f, 30f), new Vector2(400f, 300f), Vector2.Zero);
        var row = panel.GameObject.CreateChild("Row").AddComponent<Image>();
        // Anchored to the panel's left edge, so the row tests mirroring inside a parent that is
        // itself mirrored. With one unit to a pixel it spans x 60 to 160 before and 1120 to 1220
        // after.
        row.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(100f, 40f), new Vector2(0f, 0.5f));
        s.Host.Step();
        var width = 1280f;
        // Taken before the switch, because ScreenRect gives the current layout each time it is
        // read.
        var leftToRight = (Panel: panel.ScreenRect, Row: row.RectTransform.ScreenRect);

        s.Canvas.RightToLeft = true;

        // No frame is stepped after the switch, so the rectangles must already be right when they
        // are read. Only x changes; y and width stay as they were.
        foreach (var (before, after) in new[] { (leftToRight.Panel, panel.ScreenRect), (leftToRight.Row, row.RectTransform.ScreenRect) })
        {
            Assert.Equal(width - before.XMax, after.X, 2);
            Assert.Equal(before.Y, after.Y, 2);
            Assert.Equal(before.Width, after.Width, 2);
        }
        Assert.True(row.RectTransform.IsMirrored);

        s.Canvas.RightToLeft = false;
        Assert.Equal(leftToRight.Row, row.RectTransform.ScreenRect);
    }

    [Fact]
    public void AMirroredSliderFillsFromTheRightAndFollowsThePointerThere()
    {
        using var s = new WidgetScene();
        var slider = WidgetFactory.Slider(s.Root, "Volume");
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        s.Canvas.RightToLeft = true;
        s.Host.Step();
        var track = slider.RectTransform.ScreenRect;

        // A quarter of the width in from the right end. On a mirrored slider that is about 0.25,
        // where a left-to-right one would give about 0.75.
        s.Host.Click(track.XMax - track.Width * 0.25f, track.Center.Y);

        Assert.InRange(slider.NormalizedValue, 0.2f, 0.3f);
        Assert.True(slider.FillRect!.ScreenRect.Center.X > track.Center.X, "the fill grows from the right end");
    }

    [Fact]
    public void OnAMirroredSliderLeftRaisesTheValueAndRightLowersIt()
    {
        using var s = new WidgetScene();
        var slider = WidgetFactory.Slider(s.Root, "Volume");
        slider.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        slider.Value = 0.5f;
        s.Canvas.RightToLeft = true;
        slider.Focus();
        s.Host.Step();

        // One press is a tenth of the range, and the direction follows the screen: left goes 0.5
        // to 0.6, two presses right bring it to 0.4, and after the canvas is turned back right
        // raises it to 0.5.
        s.Host.Press(KeyCode.LeftArrow);
        Assert.Equal(0.6f, slider.Value, 3);
        s.Host.Press(KeyCode.RightArrow);
        s.Host.Press(KeyCode.RightArrow);
        Assert.Equal(0.4f, slider.Value, 3);

        s.Canvas.RightToLeft = false;
        s.Host.Press(KeyCode.RightArrow);
        Assert.Equal(0.5f, slider.Value, 3);
    }

    /// <summary>
    /// Only the horizontal part is swapped. The row of the anchor stays, and a centred anchor maps
    /// to itself.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleRight, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.LowerCenter, TextAnchor.LowerCenter)]
    public void MirroredTextAlignsToTheOtherSide(TextAnchor anchor, TextAnchor mirrored) => Assert.Equal(mirrored, TextLayout.Mirror(anchor));

    private sealed class Monospace : IGlyphMetrics
    {
        /// <summary>
        /// With 10 units for each character, a width of 60 holds six of them whatever the font
        /// size.
        /// </summary>
        public float Advance(int codepoint, float fontSize) => 10f;

        public float LineHeight(float fontSize) => 12f;
    }

    /// <summary>
    /// In the first case the text is seven characters, 70 units against 60. Counted from the right,
    /// five characters fit as the first line, the space at the break is dropped, and the leftmost
    /// word becomes the second line. A line break in the text still starts a new line below, and a
    /// line of nothing but spaces comes out empty.
    /// </summary>
    [Theory]
    // Display order: the first words read sit at the right end, so they make the first line.
    [InlineData("\uFEE1 \uFEB3\uFEFC \uFEE3\uFEA4", 60f, "\uFEB3\uFEFC \uFEE3\uFEA4|\uFEE1")]
    [InlineData("\uFEE1 \uFEB3\uFEFC\n\uFE8F", 30f, "\uFEB3\uFEFC|\uFEE1|\uFE8F")]
    [InlineData("\uFEE1\uFEE1\uFEE1\uFEE1", 20f, "\uFEE1\uFEE1|\uFEE1\uFEE1")] // a word wider than the line is cut
    [InlineData("one two three", 80f, "one two|three")] // Latin text wraps from the left as always
    [InlineData("\uFEE1\n\n  ", 80f, "\uFEE1||")]
    public void RightToLeftTextWrapsFromTheRight(string text, float width, string lines)
    {
        var layout = new TextLayout();
        layout.Layout(text, 10f, width, new Monospace(), rightToLeft: true);
        // Each line is a start and a length in the original string, so cutting the text there also
        // proves that the offsets are right.
        Assert.Equal(lines, string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length))));
    }
}
