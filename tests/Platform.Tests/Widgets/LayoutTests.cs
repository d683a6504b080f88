/*
 * Checks that widgets keep their place when the screen or something above them changes, and that
 * hit areas and draws agree with it. Each test builds a WidgetScene, places controls by anchor and
 * offset, and compares ScreenRect, clicks or a WidgetDrawList with values worked out from the
 * canvas scale. After a window resize a frame is stepped before anything is read.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    public void AnchoredControlsKeepTheirPlaceAndShareOfTheScreenAtAnySize(int width, int height)
    {
        using var s = new WidgetScene(width, height);
        var settings = WidgetFactory.Button(s.Root, "Settings", "Settings");
        // Offsets and sizes are in canvas units and grow with the scale, while anchors follow the
        // real screen edges. At 1920x1080 the scale is 1.5, so this button's right edge is at 1920
        // - 30 = 1890 and the lower edge of Start at 1080 - 90 = 990.
        settings.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(80f, 80f));
        var start = WidgetFactory.Button(s.Root, "Start", "Start");
        start.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(300f, 70f), new Vector2(0.5f, 1f));
        var clicks = 0;
        start.OnClick.AddListener(() => clicks++);
        s.Host.Step();

        var scale = s.Canvas.ScaleFactor;
        var corner = settings.RectTransform.ScreenRect;
        Assert.Equal(width - 20f * scale, corner.XMax, 2);
        Assert.Equal(20f * scale, corner.Y, 2);
        Assert.Equal(80f * scale, corner.Width, 2);
        var r = start.RectTransform.ScreenRect;
        Assert.Equal(width / 2f, r.Center.X, 2);
        Assert.Equal(height - 60f * scale, r.YMax, 2);
        s.Host.ClickOn(start);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each name must match a case label in the test below, except the last, which is handled by
    /// the default branch. A misspelt name would therefore run that branch without any error.
    /// </summary>
    public static TheoryData<string> Changes => ["grandparent scales", "parent scales", "parent resizes", "reparented", "screen resized", "plain object between moves"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACachedRectangleFollowsEveryChangeAboveIt(string change)
    {
        using var s = new WidgetScene();
        // Under a plain object a widget is laid out against the canvas, but scaled with every widget above.
        var outer = s.Root.CreateChild("Outer").AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
        var plain = outer.GameObject.CreateChild("Plain");
        var inner = plain.CreateChild("Inner").AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(200f, 100f));
        var leaf = inner.GameObject.CreateChild("Leaf").AddComponent<Image>();
        leaf.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-5f, 5f), new Vector2(20f, 20f));
        // The first read fills the cached rectangle and the second must return the same. Without a
        // read before the change there would be no old value that could wrongly survive.
        var before = leaf.RectTransform.ScreenRect;
        Assert.Equal(before, leaf.RectTransform.ScreenRect);

        switch (change)
        {
            case "grandparent scales":
                // Outer does not lay out Inner, since Plain stands between them, but its scale
                // still reaches the leaf two widgets further down.
                outer.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "parent scales":
                inner.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "parent resizes":
                // The leaf hangs on the right edge of Inner, so widening Inner from 200 to 300
                // units moves it 100 units to the right.
                inner.SizeDelta = new Vector2(300f, 100f);
                break;
            case "reparented":
                inner.Transform.SetParent(outer.Transform, worldPositionStays: false);
                break;
            case "screen resized":
                s.Host.Window.Resize(1920, 1080);
                s.Host.Step();
                break;
            default:
                // Once Plain has a rectangle of its own, Inner is laid out against that 100x100
                // area and no longer against the canvas.
                plain.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 100f));
                break;
        }

        Assert.NotEqual(before, leaf.RectTransform.ScreenRect);
        // The twin gets the leaf's parent and placement after the change, and its rectangle has
        // not been read before, so it shows what a new calculation gives. Being different from the
        // old value alone would not prove the leaf right.
        var fresh = s.Root.CreateChild("Fresh").AddComponent<Image>();
        fresh.Transform.SetParent(leaf.Transform.Parent, worldPositionStays: false);
        fresh.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-5f, 5f), new Vector2(20f, 20f));
        Assert.Equal(fresh.RectTransform.ScreenRect, leaf.RectTransform.ScreenRect);
    }

    [Fact]
    public void AResizedWindowMovesTheHitAreasWithTheDrawing()
    {
        using var s = new WidgetScene();
        var start = WidgetFactory.Button(s.Root, "Start", "Start");
        start.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(200f, 60f));
        var clicks = 0;
        start.OnClick.AddListener(() => clicks++);
        s.Host.Step();
        var before = s.Host.PointOf(start);

        s.Host.Window.Resize(1920, 1080);
        s.Host.Step();
        // At 1920x1080 the button covers x 1605 to 1905 and y 975 to 1065. The point taken before
        // the resize lies outside that, so a click there must do nothing.
        s.Host.Click(before.X, before.Y);
        Assert.Equal(0, clicks);
        s.Host.ClickOn(start);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DrawsCarryTheStateTintTheRoundedCornersAndTheImageAlpha()
    {
        using var s = new WidgetScene(1920, 1080);
        var button = WidgetFactory.Button(s.Root, "B", "B");
        button.Interactable = false;
        var faded = s.Root.CreateChild("Faded").AddComponent<Image>();
        faded.Color = new Color(1f, 0f, 0f, 0.25f);
        // Ten frames pass before the draws are built, and by then the background must carry the
        // full Disabled tint.
        s.Host.Step(10);

        var list = new WidgetDrawList();
        list.Build(s.Host.World);
        // Single throws unless exactly one draw matches, so another rounded widget in this scene
        // would break the lookup. The expected colour is the theme's accent multiplied by the
        // tint, channel by channel, and the corner size is scaled by 1.5 like other lengths.
        var bg = list.Draws.Single(d => d.Sprite?.Builtin == BuiltinSprite.RoundedRect);
        var accent = WidgetTheme.Default.Accent;
        var disabled = button.Colors.Disabled;
        Assert.Equal(accent.R * disabled.R, bg.Color.R, 4);
        Assert.Equal(accent.A * disabled.A, bg.Color.A, 4);
        Assert.Equal(WidgetTheme.Default.CornerSize * 1.5f, bg.CornerSize, 3);
        var plain = list.Draws.Single(d => d.Kind == WidgetDrawKind.Image && d.Sprite is null);
        Assert.Equal(0.25f, plain.Color.A);
        Assert.Equal(0f, plain.CornerSize);
    }
}
