/*
 * Checks widget layout, hit testing, button clicks and the draw list on a headless TestHost.
 * MakeCanvas and MakeImage build small widget trees, and the tests then either read ScreenRect,
 * ask World.Widgets what lies under a point, or feed input and step frames. Screen coordinates
 * start at the top left with y growing downwards, and the default screen of 1280x720 gives a
 * canvas scale of 1, so sizes in canvas units equal pixels there.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests;

public class WidgetTests
{
    private static Canvas MakeCanvas(TestHost host, string name = "UI", int sortingOrder = 0)
    {
        var canvas = host.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Passes a zero anchor to Place, which puts the position at the top-left corner of the parent.
    /// An image at (100, 540) of size 200x80 thus covers x 100 to 300 and y 540 to 620.
    /// </summary>
    private static Image MakeImage(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, position, size);
        return image;
    }

    /// <summary>
    /// The point (60, 660) lies in every image made here, yet three drop out: one is no raycast
    /// target, one is inactive and one is disabled. Of the other four, the canvas order decides
    /// first (1, 0, -1), and within one canvas the later sibling comes first, so "top" precedes
    /// "bottom".
    /// </summary>
    [Fact]
    public void RaycastAllListsTheTargetsUnderAPointTopmostFirst()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var bottom = MakeImage(ui, "bottom", new Vector2(0f, 320f), new Vector2(400f, 400f));
        MakeImage(ui, "decoration", new Vector2(50f, 570f), new Vector2(100f, 100f)).RaycastTarget = false;
        var top = MakeImage(ui, "top", new Vector2(50f, 570f), new Vector2(100f, 100f));
        MakeImage(ui, "hidden", new Vector2(50f, 570f), new Vector2(100f, 100f)).GameObject.SetActive(false);
        MakeImage(ui, "disabled", new Vector2(50f, 570f), new Vector2(100f, 100f)).Enabled = false;
        var overlay = MakeImage(MakeCanvas(host, "Overlay", sortingOrder: 1).GameObject, "overlay", new Vector2(0f, 640f), new Vector2(80f, 80f));
        MakeImage(MakeCanvas(host, "Back", sortingOrder: -1).GameObject, "back", new Vector2(0f, 640f), new Vector2(80f, 80f));
        var results = new List<Graphic>();

        Assert.Equal(4, host.World.Widgets.RaycastAll(new Vector2(60f, 660f), results));
        Assert.Equal(["overlay", "top", "bottom", "back"], results.Select(g => g.Name));
        // At (200, 520) just "bottom" is hit, as it spans 0 to 400 across and 320 to 720 down. The
        // same list is passed again on purpose: the next check finds "top" at index 0, which holds
        // only if each call replaces the old results.
        Assert.Equal(1, host.World.Widgets.RaycastAll(new Vector2(200f, 520f), results));
        Assert.Same(top, host.World.Widgets.RaycastAll(new Vector2(120f, 600f), results) > 0 ? results[0] : null);
        Assert.Equal(0, host.World.Widgets.RaycastAll(new Vector2(900f, 120f), results));
        Assert.True(host.World.Widgets.IsPointerOverWidget(new Vector2(10f, 710f)));
        Assert.NotNull(bottom);
        Assert.NotNull(overlay);
    }

    /// <summary>
    /// With equal sorting orders the canvas made later lies on top, so "b" leads. Raising the first
    /// canvas to 10 must take effect on the next raycast, without a frame in between.
    /// </summary>
    [Fact]
    public void ChangingTheSortingOrderLaterReordersTheCanvases()
    {
        using var host = new TestHost();
        var first = MakeCanvas(host, "First");
        MakeImage(first.GameObject, "a", new Vector2(0f, 670f), new Vector2(50f, 50f));
        var second = MakeCanvas(host, "Second");
        MakeImage(second.GameObject, "b", new Vector2(0f, 670f), new Vector2(50f, 50f));
        var results = new List<Graphic>();
        host.World.Widgets.RaycastAll(new Vector2(10f, 710f), results);
        Assert.Equal(["b", "a"], results.Select(g => g.Name));

        first.SortingOrder = 10;
        host.World.Widgets.RaycastAll(new Vector2(10f, 710f), results);
        Assert.Equal(["a", "b"], results.Select(g => g.Name));
    }

    [Fact]
    public void ButtonClickCallsItsListenersOnce()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var image = MakeImage(ui, "button", new Vector2(100f, 540f), new Vector2(200f, 80f));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A frame passes before the first click. The click and the tap both land inside the
        // button, the tap near its top right corner, and the three idle frames at the end show
        // that no click is raised again later.
        host.Step();

        host.Click(150f, 590f);
        Assert.Equal(1, clicks);
        host.Tap(290f, 550f);
        Assert.Equal(2, clicks);
        host.Step(3);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ClickOnAChildGraphicReachesTheButtonAbove()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var frame = MakeImage(ui, "frame", new Vector2(100f, 540f), new Vector2(200f, 80f));
        var clicks = 0;
        frame.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The stretched label covers the whole button and is drawn over it, so it is what the
        // pointer meets first. The click has to travel up from the label to the Button on its
        // parent.
        var label = frame.GameObject.CreateChild("label").AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.Text = "Go";

        host.Click(150f, 590f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void FingerAlsoReportedAsTheMouseClicksOnce()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var button = MakeImage(ui, "button", new Vector2(100f, 540f), new Vector2(200f, 80f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Mouse and touch go down at the same point before one frame and come up before the next,
        // as on a platform that reports a finger as both. Two separate clicks here would run the
        // listener twice.
        host.Input.MousePosition = new Vector2(150f, 590f);
        host.Input.SetMouseButton(0, true);
        host.Input.TouchBegin(0, new Vector2(150f, 590f));
        host.Step();
        host.Input.SetMouseButton(0, false);
        host.Input.TouchEnd(0);
        host.Step(2);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 540 to 620, so (150, 590) is inside, while (300, 420)
    /// and (500, 220) are not.
    /// </summary>
    [Theory]
    [InlineData(300f, 420f, 300f, 420f)] // pressed and released beside it
    [InlineData(150f, 590f, 500f, 220f)] // released elsewhere
    [InlineData(500f, 220f, 150f, 590f)] // pressed elsewhere
    public void PressAndReleaseNotBothOverTheButtonIsNoClick(float downX, float downY, float upX, float upY)
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var button = MakeImage(ui, "button", new Vector2(100f, 540f), new Vector2(200f, 80f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Input.MousePosition = new Vector2(downX, downY);
        host.Input.SetMouseButton(0, true);
        // Press and release need a frame each; set together before one Step, the button would
        // never be seen held down.
        host.Step();
        host.Input.MousePosition = new Vector2(upX, upY);
        host.Input.SetMouseButton(0, false);
        host.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicks()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        var button = MakeImage(ui, "button", new Vector2(0f, 620f), new Vector2(100f, 100f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        host.Click(50f, 670f);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// An anchor y of 1 is the bottom edge. In the first row the rectangle's bottom-left corner
    /// sits 10 right of and 20 above the canvas corner: x = 10 and y = 720 - 20 - 50 = 650 in
    /// canvas units, which scale 2 turns into 20 and 1300. Where the anchors differ, the size delta
    /// is added to the span between them: in the sixth row 1280 - 40 = 1240 wide, or 2480 pixels.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta (from the top-left, y down)
    // -> pixel rectangle from the top-left on a 2560x1440 screen (canvas scale 2)
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 20f, 1300f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 2340f, 20f, 200f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 1180f, 620f, 200f, 200f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -30f, 200f, 60f, 1080f, 1260f, 400f, 120f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 2560f, 1440f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 40f, 20f, 2480f, 1400f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 1280f, 2560f, 160f)]
    public void RectTransformLaysOutByAnchorsPivotAndSizeUnderCanvasScaling(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var host = new TestHost(screenWidth: 2560, screenHeight: 1440);
        var canvas = MakeCanvas(host);
        var rt = canvas.GameObject.CreateChild("w").AddComponent<Image>().RectTransform;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(2f, canvas.ScaleFactor, 5);
        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
    }

    /// <summary>
    /// Against 1280x720 the width ratio is 1 and the height ratio 4. The canvas measures the screen
    /// divided by the scale, hence 1280 / 2 = 640 by 2880 / 2 = 1440 units.
    /// </summary>
    [Fact]
    public void CanvasScaleMatchesWidthAndHeightHalfAndHalf()
    {
        using var host = new TestHost(screenWidth: 1280, screenHeight: 2880);
        var canvas = MakeCanvas(host);
        Assert.Equal(2f, canvas.ScaleFactor, 4); // sqrt(1 * 4)
        AssertRect(new Rect(0f, 0f, 640f, 1440f), canvas.CanvasRect);
    }

    /// <summary>
    /// The panel is centred: (1280 - 400) / 2 = 440 and (720 - 200) / 2 = 260. Its bottom-right
    /// corner is (840, 460), and the child, with its own bottom-right corner 5 units inside that,
    /// starts at 840 - 5 - 20 = 815 and 460 - 5 - 10 = 445.
    /// </summary>
    [Fact]
    public void ChildIsLaidOutInsideItsParentsRectangle()
    {
        using var host = new TestHost();
        var panel = MakeCanvas(host).GameObject.CreateChild("panel").AddComponent<Image>();
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        var corner = panel.GameObject.CreateChild("corner").AddComponent<Image>();
        corner.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-5f, -5f), new Vector2(20f, 10f));

        AssertRect(new Rect(440f, 260f, 400f, 200f), panel.RectTransform.ScreenRect);
        AssertRect(new Rect(815f, 445f, 20f, 10f), corner.RectTransform.ScreenRect);
    }

    /// <summary>
    /// Half scale about the centre (640, 360) shrinks the panel to 200x100 at (540, 310). The
    /// child's size halves as well, and it stays in the bottom-left corner: y = 410 - 25 = 385. The
    /// raycast at (560, 400) shows that hit testing uses the scaled rectangles and puts a child
    /// before its parent.
    /// </summary>
    [Fact]
    public void ScaledParentScalesItsChildrenAboutItsPivot()
    {
        using var host = new TestHost();
        var panel = MakeCanvas(host).GameObject.CreateChild("panel").AddComponent<Image>();
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var corner = panel.GameObject.CreateChild("corner").AddComponent<Image>();
        corner.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 50f));

        AssertRect(new Rect(540f, 310f, 200f, 100f), panel.RectTransform.ScreenRect);
        AssertRect(new Rect(540f, 385f, 50f, 25f), corner.RectTransform.ScreenRect);
        var results = new List<Graphic>();
        host.World.Widgets.RaycastAll(new Vector2(560f, 400f), results);
        Assert.Equal(["corner", "panel"], results.Select(g => g.Name));
    }

    [Fact]
    public void DrawListFlattensWidgetsBackToFrontWithTopLeftRectangles()
    {
        using var host = new TestHost();
        var ui = MakeCanvas(host).GameObject;
        MakeImage(ui, "back", new Vector2(0f, 670f), new Vector2(100f, 50f));
        var label = ui.CreateChild("text").AddComponent<TextLabel>();
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 40f));
        label.Text = "Hello";
        // A label without text adds no draw, which is why two draws are expected from three
        // widgets.
        ui.CreateChild("empty").AddComponent<TextLabel>();
        var list = new WidgetDrawList();

        list.Build(host.World);

        // Draw order is the reverse of raycast order: the earlier sibling comes first, so that
        // later ones paint over it.
        Assert.Equal([WidgetDrawKind.Image, WidgetDrawKind.Text], list.Draws.Select(d => d.Kind));
        AssertRect(new Rect(0f, 670f, 100f, 50f), list.Draws[0].Rect);
        AssertRect(new Rect(0f, 0f, 300f, 40f), list.Draws[1].Rect);
        Assert.Equal("Hello", list.Draws[1].Text);
    }

    /// <summary>
    /// Compares part by part to three decimals, because scaling and anchoring in floats can leave
    /// tiny differences that an exact Rect comparison would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
