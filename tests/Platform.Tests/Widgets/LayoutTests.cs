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
        settings.RectTransform.Place(Vector2.One, new Vector2(-20f, -20f), new Vector2(80f, 80f));
        var start = WidgetFactory.Button(s.Root, "Start", "Start");
        start.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(300f, 70f), new Vector2(0.5f, 0f));
        var clicks = 0;
        start.OnClick.AddListener(() => clicks++);
        s.Host.Step();

        var scale = s.Canvas.ScaleFactor;
        var corner = settings.RectTransform.ScreenRect;
        Assert.Equal(width - 20f * scale, corner.XMax, 2);
        Assert.Equal(height - 20f * scale, corner.YMax, 2);
        Assert.Equal(80f * scale, corner.Width, 2);
        var r = start.RectTransform.ScreenRect;
        Assert.Equal(width / 2f, r.Center.X, 2);
        Assert.Equal(60f * scale, r.Y, 2);
        s.Host.ClickOn(start);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AResizedWindowMovesTheHitAreasWithTheDrawing()
    {
        using var s = new WidgetScene();
        var start = WidgetFactory.Button(s.Root, "Start", "Start");
        start.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(200f, 60f));
        var clicks = 0;
        start.OnClick.AddListener(() => clicks++);
        s.Host.Step();
        var before = s.Host.PointOf(start);

        s.Host.Window.Resize(1920, 1080);
        s.Host.Step();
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
        s.Host.Step(10);

        var list = new WidgetDrawList();
        list.Build(s.Host.World);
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
