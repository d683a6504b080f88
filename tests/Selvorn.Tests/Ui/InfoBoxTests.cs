/*
 * Exercises the info box panel by itself, on a bare canvas in a fresh host. xUnit makes a new
 * instance of the class for each test case, so the constructor builds the box anew and steps one
 * frame before a test body runs, and Dispose drops the host afterwards. Tests then show the box by
 * calling ShowBox or by clicking an info point, and hide it by HideBox or its close button. They
 * read the result from the box's own widgets and from the pause manager of the same world.
 */
using System.Numerics;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

public sealed class InfoBoxTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);
    private readonly UI_InfoBoxMobile _box;

    public InfoBoxTests()
    {
        var canvas = SceneKit.Canvas(_host.World, "UI", sortingOrder: 10);
        _box = InfoBoxPanel.Build(canvas.Transform);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up in this host's world on every access, so a test sees the pause count of its own
    /// host only.
    /// </summary>
    private PauseManager Pause => PauseManager.GetInstance(_host.World)!;

    [Fact]
    public void ThePanelIsTheRegisteredInfoBoxAndStartsHidden()
    {
        Assert.Same(_box, ServiceLocator.GetInstance(_host.World)!.GetService<UI_Infobox>());
        Assert.False(_box.m_Screen!.ActiveSelf);
    }

    [Fact]
    public void ShowingPausesTheGameAndHidingResumesIt()
    {
        _box.ShowBox("Camp", "Tents as far as the eye reaches.", InfoPictures.Camp, "Drawing: the camp");

        Assert.True(_box.m_Screen!.ActiveSelf);
        Assert.Equal("Camp", _box.m_Title!.Text);
        Assert.Equal("Tents as far as the eye reaches.", _box.m_Text!.Text);
        Assert.Equal("Drawing: the camp", _box.m_ImageSrc!.Text);
        Assert.Same(InfoPictures.Camp, _box.m_Image!.Sprite);
        Assert.True(_box.m_Image.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(Pause.IsPaused());
        // Pausing is checked at its effect as well as its flag: the host's time scale drops to
        // zero.
        Assert.Equal(0f, _host.Time.TimeScale);

        _box.HideBox();

        Assert.False(_box.m_Screen.ActiveSelf);
        Assert.False(Pause.IsPaused());
        Assert.Equal(0, Pause.refCount);
        Assert.Contains(_host.Log.Entries, e => e.Message == "InfoBox HideBox");
    }

    /// <summary>
    /// Pauses are counted, not switched. Two shows and one hide leave 0 + 1 + 1 - 1 = 1, so the
    /// game stays paused until a second HideBox.
    /// </summary>
    [Fact]
    public void ShowingTwiceWithoutHidingPausesTwice()
    {
        _box.ShowBox("A", "a", null, string.Empty);
        _box.ShowBox("B", "b", null, string.Empty);
        _box.HideBox();

        Assert.True(Pause.IsPaused());
        Assert.Equal(1, Pause.refCount);
    }

    [Fact]
    public void ABoxWithoutAPictureHidesThePictureFrame()
    {
        // The first show puts a picture in place, so the second has something to clear; a null
        // sprite on a box that never had one would prove nothing.
        _box.ShowBox("Camp", "text", InfoPictures.Camp, "source");
        _box.ShowBox("Clothing", "text only", null, string.Empty);

        Assert.Null(_box.m_Image!.Sprite);
        Assert.False(_box.m_Image.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALongTextOpensScrolledToTheTop()
    {
        // Sixty repeats of a 45-character sentence give 2700 characters. The overflow check below
        // makes sure that this really is more than the view holds.
        _box.ShowBox("Long", string.Concat(Enumerable.Repeat("A long line about the camp and its pilgrims. ", 60)), null, string.Empty);
        var scroll = _box.m_Rect!;
        Assert.True(scroll.Overflow > 0f);
        // Position 0 is the bottom and 1 the top, so the content sits at minus the overflow here
        // and must be back at 0 after the next ShowBox.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(-scroll.Overflow, scroll.Content!.AnchoredPosition.Y, 2);

        _box.ShowBox("Long", _box.m_Text!.Text, null, string.Empty);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheCloseButtonHidesTheBox()
    {
        _box.ShowBox("Camp", "text", null, string.Empty);
        _host.Step();
        var close = _box.m_Screen!.Transform.Find("Card")!.Find("CloseButton")!.GameObject.GetComponent<Image>()!;
        var centre = close.RectTransform.ScreenRect.Center;

        _host.Click(centre.X, centre.Y);

        Assert.False(_box.m_Screen.ActiveSelf);
        Assert.False(Pause.IsPaused());
    }

    /// <summary>
    /// The second case passes no lookup, and the box then shows the translation keys themselves.
    /// </summary>
    [Theory]
    [InlineData(true, "Tent camp", "The camp text.", "Painted for this game")]
    [InlineData(false, "info.camp.title", "info.camp.text", "info.camp.source")]
    public void AnInfoPointOpensTheBoxWithItsTranslatedTexts(bool withTranslations, string title, string text, string source)
    {
        var texts = new Dictionary<string, string>
        {
            ["info.camp.title"] = "Tent camp",
            ["info.camp.text"] = "The camp text.",
            ["info.camp.source"] = "Painted for this game",
        };
        TextLookup? lookup = withTranslations ? key => texts[key] : null;
        var point = InfoPoint.Build(_host.World, "InfoPoint_Camp", new Vector3(0f, 0f, 5f), 180f, InfoPointTexts.Camp, lookup);
        _host.Step();

        point.OnClick();

        Assert.Equal(title, _box.m_Title!.Text);
        Assert.Equal(text, _box.m_Text!.Text);
        Assert.Equal(source, _box.m_ImageSrc!.Text);
        Assert.Same(InfoPictures.Camp, _box.m_Image!.Sprite);
        Assert.True(Pause.IsPaused());
    }
}
