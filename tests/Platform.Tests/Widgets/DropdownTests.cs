/*
 * Checks a dropdown through mouse, keyboard and code: opening the list, picking an option, closing
 * it and scrolling. Make builds a scene with four options and records each reported value in a
 * list, so that tests can check both which values came and how often. While the list is open, its
 * objects are found in the world by name ("Dropdown List", "Item 2", "Blocker"), so those names
 * are part of what the tests rely on.
 */
using Platform.Core;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class DropdownTests
{
    /// <summary>
    /// The scene is returned along with the dropdown because the caller must dispose it, which the
    /// tests do with a using on the discarded name. The frame stepped here comes before any input.
    /// </summary>
    private static (WidgetScene Scene, Dropdown Dropdown, List<int> Values) Make()
    {
        var s = new WidgetScene();
        var dropdown = s.At(WidgetFactory.Dropdown(s.Root, "Language", ["en", "de", "ar", "..."]), 500f, 168f);
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);
        s.Host.Step();
        return (s, dropdown, values);
    }

    /// <summary>
    /// Finds an option by its index from 0, and works only while the list is open. With no such
    /// object the lookup gives null and the test ends in an exception.
    /// </summary>
    private static DropdownItem Item(TestHost host, int index) => host.World.Find("Item " + index)!.GetComponent<DropdownItem>()!;

    [Fact]
    public void ClickOpensTheListAndClickingAnOptionPicksItOnce()
    {
        var (s, dropdown, values) = Make();
        using var _ = s;
        Assert.Equal("en", dropdown.CaptionText!.Text);

        s.Host.ClickOn(dropdown);
        Assert.True(dropdown.IsExpanded);
        s.Host.ClickOn(Item(s.Host, 2));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("ar", dropdown.CaptionText.Text);
        Assert.Equal([2], values);
        // IsExpanded is false right after the click, but the list object is looked for one frame
        // later.
        s.Host.Step();
        Assert.Null(s.Host.World.Find("Dropdown List"));
    }

    [Fact]
    public void AClickBesideTheOpenListClosesItAndReachesNothingBelow()
    {
        var (s, dropdown, values) = Make();
        using var _ = s;
        var below = s.At(WidgetFactory.Button(s.Root, "Below", "x"), 900f, 564f);
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        // Made before the list opens, so it would be drawn over the list's owner's neighbours.
        s.Host.Step();
        s.Host.ClickOn(dropdown);

        // A point 200 pixels beside the button already counts as over a widget while the list is
        // open. The click on the button therefore closes the list and is used up by that.
        Assert.True(s.Host.World.Widgets.IsPointerOverWidget(s.Host.PointOf(below) + new System.Numerics.Vector2(200f, 0f)));
        s.Host.ClickOn(below);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Empty(values);
    }

    [Fact]
    public void KeysOpenMoveThroughAndPickOrEscapeCloses()
    {
        var (s, dropdown, values) = Make();
        using var _ = s;
        var escapes = 0;
        s.Host.World.Widgets.OnEscape.AddListener(() => escapes++);
        dropdown.Focus();

        s.Host.Press(KeyCode.Return);
        Assert.True(dropdown.IsExpanded);
        s.Host.Press(KeyCode.DownArrow);
        s.Host.Press(KeyCode.Escape);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, escapes);
        Assert.Empty(values);

        // The highlight starts again from the current value 0, so two steps down reach 2; had the
        // cancelled move to 1 been kept, this would pick 3. Escape reaches OnEscape only with the
        // list closed, hence one escape in total.
        s.Host.Press(KeyCode.Return);
        s.Host.Press(KeyCode.DownArrow);
        s.Host.Press(KeyCode.DownArrow);
        s.Host.Press(KeyCode.Return);
        Assert.Equal([2], values);
        s.Host.Press(KeyCode.Escape);
        Assert.Equal(1, escapes);
    }

    /// <summary>
    /// From 0, setting 3 reports 3 and repeating it reports nothing. The silent change to 1 makes
    /// the next assignment of 1 no change. The value 99 is limited to the last index, 3, and is
    /// reported, giving [3, 3].
    /// </summary>
    [Fact]
    public void SettingTheValueTellsTheListenersOnlyWhenItChanges()
    {
        var (s, dropdown, values) = Make();
        using var _ = s;
        dropdown.Value = 3;
        dropdown.Value = 3;
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = 1;
        dropdown.Value = 99;
        Assert.Equal([3, 3], values);
        Assert.Equal("...", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void ListOpensAboveWhenThereIsNoRoomBelow()
    {
        using var s = new WidgetScene();
        var dropdown = s.At(WidgetFactory.Dropdown(s.Root, "Low", ["a", "b", "c", "d", "e"]), 500f, 648f);
        s.Host.Step();
        s.Host.ClickOn(dropdown);
        var list = s.Host.World.Find("Dropdown List")!.GetComponent<RectTransform>()!.ScreenRect;
        // With y growing downwards, the list's YMax is its lower edge, which must not pass the
        // dropdown's upper edge. The second check keeps the list from leaving the screen at the
        // top.
        Assert.True(list.YMax <= dropdown.RectTransform.ScreenRect.Y + 0.01f);
        Assert.True(list.Y >= 0f);
    }

    [Fact]
    public void ALongListScrollsAndOnlyItsVisibleOptionsTakeClicks()
    {
        using var s = new WidgetScene();
        var options = Enumerable.Range(0, 20).Select(i => "option " + i).ToArray();
        var dropdown = s.At(WidgetFactory.Dropdown(s.Root, "Long", options), 500f, 18f);
        dropdown.MaxVisibleItems = 5;
        s.Host.Step();
        s.Host.ClickOn(dropdown);
        var list = s.Host.World.Find("Dropdown List")!.GetComponent<RectTransform>()!;
        Assert.Equal(5 * dropdown.ItemHeight + 8f, list.Rect.Height, 2);

        // Option 7 lies below the window: a press where it is drawn hits the blocker, not the option.
        var hidden = s.Host.PointOf(Item(s.Host, 7));
        var hits = new List<Graphic>();
        s.Host.World.Widgets.RaycastAll(hidden, hits);
        Assert.Equal("Blocker", hits[0].Name);

        // The pointer must be over the list for the wheel to scroll it. Afterwards option 7 lies
        // in the visible part and takes the click.
        s.Host.Input.MousePosition = s.Host.PointOf(list);
        s.Host.Input.Scroll(-3f);
        s.Host.Step();
        s.Host.ClickOn(Item(s.Host, 7));
        Assert.Equal(7, dropdown.Value);

        dropdown.Focus();
        s.Host.Press(KeyCode.Return);
        // The highlight starts at the picked option, so ten steps lead from 7 to 17. The click
        // works only if the list has scrolled along with the highlight.
        for (var i = 0; i < 10; i++) s.Host.Press(KeyCode.DownArrow);
        s.Host.ClickOn(Item(s.Host, 17));
        Assert.Equal(17, dropdown.Value);
    }
}
