/*
 * Tests a ScrollRect on a hand-built canvas of 1280 x 720, without the factory's scroll view, so
 * there is no scrollbar and no clipping unless a test adds it. The constructor puts a window 200 x
 * 100 in the middle of the screen and a text 400 tall inside it, which leaves 300 units to scroll.
 * xUnit creates the class anew for each test, so each begins with a fresh world scrolled to the
 * top, and Dispose releases the host afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public sealed class ScrollRectTests : IDisposable
{
    private readonly TestHost _host = new(screenWidth: 1280, screenHeight: 720);
    private readonly ScrollRect _scroll;
    private readonly RectTransform _window;
    private readonly TextLabel _text;

    public ScrollRectTests()
    {
        var canvasObject = _host.CreateObject("UI");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        var view = new GameObject(_host.World, "View");
        view.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        _window = view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        _scroll = view.AddComponent<ScrollRect>();
        var text = new GameObject(_host.World, "Text");
        text.Transform.SetParent(view.Transform, worldPositionStays: false);
        var content = text.AddComponent<RectTransform>();
        // Anchored along the window's top edge with the pivot at its own top, so the content takes
        // the window's width and hangs down from there. An anchored y of 0 shows the top, and
        // scrolling down makes y negative.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, 400f);
        _text = text.AddComponent<TextLabel>();
        _text.Text = "A long text";
        _scroll.Content = content;
        // One frame runs before any test, so layout and scroll position are settled when the
        // checks begin.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ThePositionSlidesTheContentOverItsOverflow()
    {
        Assert.Equal(300f, _scroll.Overflow);

        _scroll.VerticalNormalizedPosition = 0.25f;

        // Position 1 is the top and 0 the bottom, so y is -(1 - 0.25) * 300 = -225.
        Assert.Equal(-225f, _scroll.Content!.AnchoredPosition.Y, 3);
        // Values outside 0 to 1 are clamped when set, so 7 reads back as 1 and the content returns
        // to its top.
        _scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, _scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheWheelScrollsOnlyOverTheWindow()
    {
        _host.Input.MousePosition = new Vector2(10f, 10f);
        _host.Input.Scroll(-1f);
        _host.Step();
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);

        _host.Input.MousePosition = new Vector2(640f, 360f);
        _host.Input.Scroll(-1f);
        _host.Step();

        // One notch moves the content 40 units, 40 of the 300 that overflow. The earlier notch
        // outside the window was dropped, not saved up, or this would be 80.
        Assert.Equal(1f - 40f / 300f, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void AFingerMovingUpPullsTheLowerPartIntoView()
    {
        // Pixels count from the top: moving up is a smaller y.
        _host.Input.MousePosition = new Vector2(640f, 380f);
        _host.Input.SetMouseButton(0, true);
        // The press gets a frame of its own at the starting point, so the move in the next frame
        // can be measured from it. The finger goes 30 pixels up, a tenth of the overflow, so the
        // position drops from 1 to 0.9.
        _host.Step();
        _host.Input.MousePosition = new Vector2(640f, 350f);
        _host.Step();
        _host.Input.SetMouseButton(0, false);
        _host.Step();

        Assert.Equal(0.9f, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void AMaskClipsTheWidgetsBelowItToItsRectangle()
    {
        var list = new WidgetDrawList();
        list.Build(_host.World);
        // The label is the only thing drawn, and the ScrollRect alone does not clip it. The clip
        // appears once the window has a RectMask and the list is built again; Single also shows
        // that a rebuild starts from an empty list.
        Assert.False(list.Draws.Single().Clipped);

        _window.GameObject.AddComponent<RectMask>();
        list.Build(_host.World);

        // The window, 200 x 100 in the middle of the screen, in pixels from the top-left.
        Assert.Equal(new Rect(540f, 310f, 200f, 100f), list.Draws.Single().Clip);
    }
}
