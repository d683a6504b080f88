/*
 * Opens the settings menu in a full game run and works its dropdowns with pointer and keys. Most
 * tests follow one path: click the settings button, click a dropdown to open its list, find an
 * option with Item, then pick it or dismiss the list. They check that only the intended thing
 * changed, comparing the dropdown's value, the stored setting, the menu's visibility and the log
 * counts. The language tests rely on the options standing in the order of GameLanguages.All. The
 * last test also covers the language box of the start screen.
 */
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Ui;

/// <summary>The settings menu's dropdowns, picked with the pointer while the menu holds every pointer event.</summary>
public sealed class MenuDropdownTests
{
    private const string Language = "SettingsMenu/Card/LanguageDropdown";
    private const string Size = "SettingsMenu/Card/SubtitleSize";

    /// <summary>
    /// Both dropdowns, each with the ordinary click and the quick one.
    /// </summary>
    public static TheoryData<string, bool> Picks => new()
    {
        { Language, false },
        { Language, true },
        { Size, false },
        { Size, true },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void AnOptionOfAMenuDropdownIsPickedWithAClickQuickOrHeld(string path, bool quick)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var world = run.Host.World;
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(path);
        // Picks an option other than the current one, so that the change can be seen: 1 normally,
        // 2 when 1 is already chosen.
        var pick = dropdown.Value == 1 ? 2 : 1;
        // Read before the pick, because a new language must change this text, and because it marks
        // the card's place in the draw list.
        var title = run.Widget<TextLabel>("SettingsMenu/Card/Title").Text;

        Click(run, dropdown, quick);
        Assert.True(dropdown.IsExpanded);
        var item = Item(run, pick);
        // Drawn over the menu's card, not under it.
        var draws = new WidgetDrawList();
        draws.Build(world);
        var texts = draws.Draws.Select(d => d.Text).ToList();
        // The option's text may be drawn more than once, for instance as a caption, so its last
        // drawing is compared with the first drawing of the title. A later entry is painted on
        // top.
        Assert.True(texts.LastIndexOf(dropdown.Options[pick]) > texts.IndexOf(title), "the open list is drawn under the card");

        Click(run, item, quick);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(pick, dropdown.Value);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        if (path == Language)
        {
            // The language is stored as the number of its SystemLanguage value, not as its place
            // in the list; the subtitle size below is stored as the option's index.
            Assert.Equal((int)GameLanguages.All[pick].Language, world.Settings.GetInt("Language", -1));
            Assert.NotEqual(title, run.Widget<TextLabel>("SettingsMenu/Card/Title").Text);
        }
        else
        {
            Assert.Equal(pick, world.Settings.GetInt(SubtitleSize.Key, -1));
        }
    }

    [Fact]
    public void EscapeWithTheListOpenClosesTheListAndThenTheMenu()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(Language);
        run.Host.ClickOn(dropdown);
        // The pointer resting on an option highlights it for the keys.
        var item = Item(run, 1);
        var over = run.Host.PointOf(item);
        run.Host.Input.MousePosition = over;
        run.Host.Step(2);
        // Makes sure option 1 is really under the pointer; otherwise the value still being 0 after
        // Escape would not show that Escape leaves a highlighted option unpicked.
        Assert.Same(item, run.Host.World.Widgets.Hovered);

        run.Host.Press(KeyCode.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        Assert.Equal(0, dropdown.Value);

        // The first Escape was used up by the list, so it takes a second one to close the menu.
        run.Host.Press(KeyCode.Escape);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);
    }

    [Fact]
    public void AClickInsideTheCardBesideTheListClosesTheListAndNothingElse()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(Language);
        var music = run.Widget<Toggle>("SettingsMenu/Card/MusicToggle");
        var musicOn = music.IsOn;
        run.Host.ClickOn(dropdown);
        // Log counts are taken just before the click and compared after it, since earlier steps
        // may already have logged the same messages.
        var walks = run.Logged("walking: True");
        var touches = run.Logged("touch began anyway!!");

        // Aims at the music toggle while the list is open: the click must close the list and leave
        // the toggle as it was.
        run.Host.ClickOn(music);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(musicOn, music.IsOn);
        Assert.Equal(0, dropdown.Value);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        Assert.Equal(walks, run.Logged("walking: True"));
        Assert.Equal(touches, run.Logged("touch began anyway!!"));
    }

    [Fact]
    public void InArabicTheListOpensUnderItsMirroredDropdownAndPicks()
    {
        // The language is stored during preparation, so the run comes up in Arabic with the layout
        // mirrored.
        using var run = new GameRun(prepare: host =>
        {
            GameRun.IntroSeen(host);
            host.World.Settings.SetInt("Language", (int)SystemLanguage.Arabic);
        });
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(Size);
        var pick = dropdown.Value == 1 ? 2 : 1;
        run.Host.ClickOn(dropdown);
        var item = Item(run, pick);
        var box = dropdown.RectTransform.ScreenRect;
        // An option's parent carries the list's rectangle. The last argument of the comparisons
        // below is the number of decimals that must agree.
        var list = item.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(dropdown.RectTransform.IsMirrored);
        Assert.Equal(box.X, list.X, 1);
        Assert.Equal(box.Width, list.Width, 1);

        run.Host.ClickOn(item);

        Assert.Equal(pick, dropdown.Value);
    }

    // The window resized while the list is open: the list stays under its box and the click-blocker
    // still covers the whole window, so a click anywhere beside the list closes it and does nothing else.
    [Theory]
    [InlineData(SystemLanguage.English, 1280, 1024)]
    [InlineData(SystemLanguage.English, 1920, 800)]
    [InlineData(SystemLanguage.English, 1920, 1080)]
    [InlineData(SystemLanguage.Arabic, 1920, 800)]
    public void AfterAResizeTheOpenListStaysUnderItsBoxAndAClickBesideItClosesIt(SystemLanguage language, int width, int height)
    {
        using var run = new GameRun(prepare: host =>
        {
            GameRun.IntroSeen(host);
            host.World.Settings.SetInt("Language", (int)language);
        });
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(Language);
        run.Host.ClickOn(dropdown);
        var chosen = dropdown.Value;
        // Resized only after the list has opened, so the list and its blocker must follow the new
        // size while in use.
        run.Host.Window.Resize(width, height);
        run.Host.Step(2);

        var box = dropdown.RectTransform.ScreenRect;
        var list = Item(run, 0).Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(box.X, list.X, 1);
        Assert.Equal(box.Width, list.Width, 1);
        // The list hangs directly from the box: its top edge is the box's bottom edge.
        Assert.Equal(box.YMax, list.Y, 1);
        var blocker = run.Host.World.FindObjectsOfType<PointerClickTrigger>().Single(t => t.Name == "Blocker").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(blocker.X <= 0f && blocker.Y <= 0f && blocker.XMax >= width && blocker.YMax >= height, $"the blocker covers {blocker} of {width}x{height}");

        // Four pixels in from the bottom right corner of the new size, for example (1916, 796) in
        // a 1920 by 800 window.
        run.Host.Click(width - 4f, height - 4f);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(chosen, dropdown.Value);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
    }

    // The menu is built hidden, so its list first wakes when the menu opens: on that frame's picture it
    // must already read the language in force, not the first option.
    [Theory]
    [InlineData(SystemLanguage.Arabic, ControlScheme.Touch)]
    [InlineData(SystemLanguage.German, ControlScheme.Touch)]
    [InlineData(SystemLanguage.Urdu, ControlScheme.Gamepad)]
    public void TheMenusLanguageListShowsTheStoredLanguageOnTheFirstFrameTheMenuIsDrawn(SystemLanguage stored, ControlScheme controls)
    {
        using var run = new GameRun(controls: controls, prepare: host =>
        {
            GameRun.IntroSeen(host);
            host.World.Settings.SetInt("Language", (int)stored);
        });
        var dropdown = run.Widget<Dropdown>(Language);
        // The place in GameLanguages.All is also the option's index. A language missing there
        // would give -1 and fail the comparison below.
        var index = GameLanguages.All.ToList().FindIndex(l => l.Language == stored);
        var input = run.Host.Input;
        if (controls == ControlScheme.Gamepad) input.SetKey(KeyCode.JoystickButton7, true);
        else
        {
            input.MousePosition = run.Host.PointOf(run.Widget<Button>("SettingsButton"));
            input.SetMouseButton(0, true);
        }
        // Stops on the first frame that has the menu open, and gives up after three. No further
        // frame may run before the draw list is built, or a list that corrects itself one frame
        // late would pass. Key and button are released after the first step, so the press lasts
        // one frame.
        for (var frame = 0; frame < 3 && !run.Ui.settingsMenu!.ActiveSelf; frame++)
        {
            run.Host.Step();
            input.SetKey(KeyCode.JoystickButton7, false);
            input.SetMouseButton(0, false);
        }
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);

        Assert.Equal(index, dropdown.Value);
        var draws = new WidgetDrawList();
        draws.Build(run.Host.World);
        var texts = draws.Draws.Select(d => d.Text).ToList();
        Assert.Contains(dropdown.Options[index], texts);
        // Holds only for cases whose language is not the first option, so keep that one out of the
        // data.
        Assert.DoesNotContain(dropdown.Options[0], texts);
    }

    /// <summary>
    /// Presses the widget at its own screen point, through ClickOn or, when quick, through
    /// QuickClick.
    /// </summary>
    private static void Click(GameRun run, Component widget, bool quick)
    {
        if (!quick)
        {
            run.Host.ClickOn(widget);
            return;
        }
        var p = run.Host.PointOf(widget);
        run.Host.QuickClick(p.X, p.Y);
    }

    /// <summary>
    /// Options are found by name, "Item 1" for index 1. Single throws unless exactly one matches,
    /// so call this with one list open.
    /// </summary>
    private static DropdownItem Item(GameRun run, int index) =>
        run.Host.World.FindObjectsOfType<DropdownItem>().Single(i => i.Name == "Item " + index);

    // "Bahasa Indonesia" is wider than the caption of the menu's language box at the box's font size.
    [Theory]
    [InlineData("StartScreen/LanguageDropdown")]
    [InlineData(Language)]
    public void EveryLanguagesNameFitsTheCaptionOfItsBox(string path)
    {
        // The start screen's box is tested with that screen still up; for the menu's box the run
        // must first get past it.
        using var run = new GameRun(passStartScreen: path == Language, prepare: GameRun.IntroSeen);
        if (path == Language) run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var dropdown = run.Widget<Dropdown>(path);
        var metrics = run.Host.World.Widgets.TextMetrics;
        for (var pick = 0; pick < GameLanguages.All.Count; pick++)
        {
            dropdown.Value = pick;
            run.Host.Step(2);
            var caption = dropdown.CaptionText!;
            var draws = new WidgetDrawList();
            draws.Build(run.Host.World);
            var box = caption.RectTransform.ScreenRect;
            // Text and position must both match, so the same language name drawn elsewhere is not
            // taken for the caption.
            var drawn = Assert.Single(draws.Draws, d => d.Text == caption.Text && Math.Abs(d.Rect.X - box.X) < 1f && Math.Abs(d.Rect.Y - box.Y) < 1f);
            // Adds up the advance of each character, which is the width of the name on one line.
            var width = drawn.Text!.Sum(c => metrics.Advance(c, drawn.FontSize));
            Assert.True(width <= drawn.Rect.Width + 0.01f, $"{caption.Text}: {width} drawn in {drawn.Rect.Width}");
        }
    }
}
