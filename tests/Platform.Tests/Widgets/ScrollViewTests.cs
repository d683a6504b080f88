/*
 * Tests the scroll view that WidgetFactory builds complete, with its viewport, clipping and
 * scrollbar. Make fills it with content far taller than its window, and the tests move it by
 * wheel, drag, scrollbar or direct position and compare the result with the overflow, which is
 * content height minus viewport height. The scrollbar and the view follow each other, and what
 * lies outside the viewport must be neither clickable nor drawn there.
 */
using System.Numerics;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class ScrollViewTests
{
    // A 400×300 view at (100, 100) whose content is 1000 units tall, with a button at its very top and one at its bottom.
    private static (WidgetScene Scene, ScrollRect Scroll, Button Top, Button Bottom) Make()
    {
        var s = new WidgetScene();
        var scroll = s.At(WidgetFactory.ScrollView(s.Root, "Credits"), 100f, 320f);
        scroll.Content!.SizeDelta = new Vector2(0f, 1000f);
        var top = WidgetFactory.Button(scroll.Content.GameObject, "Top", "top");
        top.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(200f, 50f), new Vector2(0.5f, 0f));
        var bottom = WidgetFactory.Button(scroll.Content.GameObject, "Bottom", "bottom");
        bottom.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 50f), new Vector2(0.5f, 1f));
        // Lays out the new content size before the caller reads the overflow or asks for a point
        // on a button.
        s.Host.Step();
        return (s, scroll, top, bottom);
    }

    [Fact]
    public void WheelAndDragMoveTheContentWithinItsEnds()
    {
        var (s, scroll, _, _) = Make();
        // Make hands the scene over inside a tuple, so the test has to take ownership of it here
        // to have it disposed.
        using var __ = s;
        var overflow = scroll.Overflow;
        // The viewport is 284 units tall, less than the 300 of the view around it, so the overflow
        // is 716 and not 700.
        Assert.Equal(1000f - 284f, overflow, 2);

        s.Host.Input.MousePosition = s.Host.PointOf(scroll);
        s.Host.Input.Scroll(-2f);
        s.Host.Step();
        // Two notches of 40 units each.
        Assert.Equal(1f - 80f / overflow, scroll.VerticalNormalizedPosition, 4);

        // Fractions of the 300-unit-tall view, so the drag goes up whichever way pixel rows are counted.
        var p = s.Host.PointOf(scroll, 0.3f, 0.7f);
        s.Host.Drag(p, s.Host.PointOf(scroll, 0.3f, 0.7f - 100f / 300f));
        // The drag of 100 units adds to the 80 from the wheel, which makes 180.
        Assert.Equal(1f - 180f / overflow, scroll.VerticalNormalizedPosition, 3);

        // Pulls down far past the top. The content stops exactly at its end, with no overshoot
        // left after the release.
        s.Host.Drag(p, s.Host.PointOf(scroll, 0.3f, 0.7f + 5000f / 300f), steps: 10);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void ScrollBarShowsTheShareInViewAndMovesTheView()
    {
        var (s, scroll, _, _) = Make();
        using var __ = s;
        var bar = scroll.VerticalScrollbar!;
        // The handle's size is the visible share of the content, 0.284, and its value uses the
        // view's own scale, with 1 at the top.
        Assert.Equal(284f / 1000f, bar.Size, 3);
        Assert.Equal(1f, bar.Value);

        scroll.VerticalNormalizedPosition = 0.75f;
        // The bar takes over a position set from code when a frame is stepped.
        s.Host.Step();
        Assert.Equal(0.75f, bar.Value);

        // A press on the track below the handle jumps a page down.
        s.Host.ClickOn(bar, 0.5f, 0.98f);
        // A page is the bar's size on the 0 to 1 scale, so the view goes from 0.75 to 0.466.
        Assert.Equal(0.75f - bar.Size, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ContentOutsideTheWindowIsNeitherHitNorDrawnThere()
    {
        var (s, scroll, top, bottom) = Make();
        using var __ = s;
        var clicks = 0;
        bottom.OnClick.AddListener(() => clicks++);
        // The bottom button lies far below the window: its own rectangle is off the view.
        var below = s.Host.PointOf(bottom);
        Assert.True(bottom.RectTransform.ScreenRect.Y > scroll.Viewport!.ScreenRect.YMax);
        var hits = new List<Graphic>();
        s.Host.World.Widgets.RaycastAll(below, hits);
        Assert.DoesNotContain(hits, h => h.Name == "Bottom");

        var list = new WidgetDrawList();
        list.Build(s.Host.World);
        var viewport = scroll.Viewport!.ScreenRect;
        // Both buttons are 200 wide, so the height on the screen tells them apart: only the top
        // one starts above 360 while the view is at its top.
        var topDraw = list.Draws.First(d => d.Kind == WidgetDrawKind.Image && d.Rect.Width == 200f && d.Rect.Y < 360f);
        Assert.True(topDraw.Clipped);
        Assert.Equal(viewport, topDraw.Clip);
        // The clip belongs to the content alone; the first thing drawn is not cut.
        Assert.False(list.Draws[0].Clipped);

        // Scrolled to the end, the same button that could not be hit before comes into the window
        // and takes a click.
        scroll.VerticalNormalizedPosition = 0f;
        s.Host.Step();
        s.Host.ClickOn(bottom);
        Assert.Equal(1, clicks);
        Assert.NotNull(top);
    }
}
