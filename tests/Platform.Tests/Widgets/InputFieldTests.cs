/*
 * Checks a text field by typing, pressing keys and using the pointer on a headless host. Make
 * builds a scene with one empty field; most input counts only once the field has focus, which a
 * test gives it by Focus or a click. Edits work on a caret and a selection, and pasted text comes
 * from the clipboard held by World.Widgets. Text has a fixed width per character here, so caret
 * places can be worked out as numbers.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit: tests that use the default type 26 and even 63 characters. The
    /// caller owns the returned scene and disposes it.
    /// </summary>
    private static (WidgetScene Scene, InputField Field) Make(int limit = 0)
    {
        var s = new WidgetScene();
        var field = s.At(WidgetFactory.InputField(s.Root, "Email", "you@example.org"), 100f, 368f);
        field.CharacterLimit = limit;
        s.Host.Step();
        return (s, field);
    }

    [Fact]
    public void TypedCharactersGoInOnlyWhileFocusedAndThePlaceholderShowsWhileEmpty()
    {
        var (s, field) = Make();
        using var _ = s;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        Assert.True(field.Placeholder!.Enabled);

        // Typed before the field has focus, these characters are dropped and not kept for later,
        // as the text is still empty afterwards.
        s.Host.Type("lost");
        Assert.Equal(string.Empty, field.Text);
        s.Host.ClickOn(field);
        Assert.True(s.Host.World.Widgets.IsEditingText);
        s.Host.Type("ab");
        s.Host.Type("c");
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Text);
        Assert.False(field.Placeholder.Enabled);
        // Two calls to Type give two reports, so "ab" typed in one go counts as one change.
        Assert.Equal(["abc".Substring(0, 2), "abc"], changes);
    }

    [Fact]
    public void ShiftArrowsSelectAndClipboardKeysCopyCutAndPaste()
    {
        var (s, field) = Make();
        using var _ = s;
        field.Focus();
        s.Host.Type("name@host");
        // The caret stands at the end after typing, so four steps left with Shift held select the
        // last four characters, "host".
        s.Host.Chord(KeyCode.LeftArrow, KeyCode.LeftShift);
        s.Host.Chord(KeyCode.LeftArrow, KeyCode.LeftShift);
        s.Host.Chord(KeyCode.LeftArrow, KeyCode.LeftShift);
        s.Host.Chord(KeyCode.LeftArrow, KeyCode.LeftShift);
        Assert.Equal("host", field.SelectedText);

        s.Host.Chord(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("host", s.Host.World.Widgets.Clipboard.GetText());
        // Cutting works without selecting again because copying leaves the selection alone.
        // Pasting twice then shows that the clipboard keeps its text and that the caret moves
        // behind what was pasted.
        s.Host.Chord(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("name@", field.Text);
        s.Host.Chord(KeyCode.V, KeyCode.LeftControl);
        s.Host.Chord(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("name@hosthost", field.Text);
        s.Host.Chord(KeyCode.A, KeyCode.LeftControl);
        s.Host.Press(KeyCode.Backspace);
        Assert.Equal(string.Empty, field.Text);
    }

    [Fact]
    public void HomeEndAndDeleteEditAtTheCaretAndAHeldBackspaceRepeats()
    {
        var (s, field) = Make();
        using var _ = s;
        field.Focus();
        s.Host.Type("abcdefghijklmnopqrstuvwxyz");
        s.Host.Press(KeyCode.Home);
        s.Host.Press(KeyCode.Delete);
        s.Host.Press(KeyCode.End);
        s.Host.Type("!");
        Assert.Equal("bcdefghijklmnopqrstuvwxyz!", field.Text);

        // Within the first 0.3 seconds a held key deletes once, from 26 to 25 characters. Repeats
        // start during the next 0.5 seconds; the range of 10 to 22 allows for 3 to 15 more
        // deletions, so the exact repeat rate can change without breaking the test.
        s.Host.Input.SetKey(KeyCode.Backspace, true);
        s.Host.RunFor(0.3);
        Assert.Equal(25, field.Text.Length);
        s.Host.RunFor(0.5);
        s.Host.Input.SetKey(KeyCode.Backspace, false);
        s.Host.Step();
        Assert.InRange(field.Text.Length, 10, 22);
    }

    /// <summary>
    /// With a limit of 5, typing and pasting differ. Pasting 7 characters after "ab" would make 9
    /// and adds nothing, while typing "cdef" takes c, d and e and refuses f. Assigning Text cuts to
    /// the first five characters. TakeRefused reports that something was turned away and clears the
    /// mark, so a second call gives false.
    /// </summary>
    [Fact]
    public void TheCharacterLimitHoldsForTypingAndPasting()
    {
        var (s, field) = Make(limit: 5);
        using var _ = s;
        field.Focus();
        s.Host.World.Widgets.Clipboard.SetText("1234567");
        s.Host.Type("ab");
        Assert.False(field.TakeRefused());
        s.Host.Chord(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("ab", field.Text); // refused whole, so no half of it passes for all of it
        Assert.True(field.TakeRefused());
        s.Host.Type("cdef");
        Assert.Equal("abcde", field.Text);
        Assert.True(field.TakeRefused());
        field.Text = "far too long";
        Assert.Equal("far t", field.Text);
        Assert.True(field.TakeRefused());
        Assert.False(field.TakeRefused());
    }

    /// <summary>
    /// Enter raises OnSubmit but keeps the edit going, so OnEndEdit stays silent until the click at
    /// (1200, 20), away from the field, takes the focus.
    /// </summary>
    [Fact]
    public void EnterSubmitsAndLeavingTheFieldEndsTheEdit()
    {
        var (s, field) = Make();
        using var _ = s;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        field.Focus();
        s.Host.Type("me@x.org");
        s.Host.Press(KeyCode.Return);
        Assert.Equal(["me@x.org"], submitted);
        Assert.Empty(ended);
        s.Host.Click(1200f, 20f);
        Assert.Equal(["me@x.org"], ended);
        Assert.False(s.Host.World.Widgets.IsEditingText);
    }

    [Fact]
    public void APressPlacesTheCaretAndAShiftPressOrADragSelects()
    {
        var (s, field) = Make();
        using var _ = s;
        field.Text = "abcdefgh";
        // Headless text is 12 units a character at size 24; the text area starts 14 units inside the field.
        var area = field.TextComponent!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        // Turns a distance in characters into a share of the text area's width for PointOf.
        // ScreenRect is in pixels, so 12 per character holds at a canvas scale of 1.
        Vector2 At(float chars) => s.Host.PointOf(area, chars * 12f / area.ScreenRect.Width);

        // A press goes to the nearest gap between characters: 3.2 gives caret 3 and 5.9 gives 6.
        // With Shift held the selection runs from 3 to 6, "def"; the drag from 1 to 7 takes
        // "bcdefg".
        s.Host.Click(At(3.2f).X, At(3.2f).Y);
        Assert.Equal(3, field.CaretPosition);
        s.Host.Input.SetKey(KeyCode.LeftShift, true);
        s.Host.Click(At(5.9f).X, At(5.9f).Y);
        s.Host.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("def", field.SelectedText);

        s.Host.Drag(At(1f), At(7f));
        Assert.Equal("bcdefg", field.SelectedText);
    }

    [Fact]
    public void TheCaretBlinksBesideTheTextAndTheTextScrollsToKeepItInView()
    {
        var (s, field) = Make();
        using var _ = s;
        field.Focus();
        s.Host.Type("abc");
        var caret = field.Caret!;
        var area = field.TextComponent!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(caret.Enabled);
        // Three characters of 12 units put the caret 36 units right of the text area's left edge.
        Assert.Equal(area.ScreenRect.X + 36f, caret.RectTransform.ScreenRect.X, 2);
        s.Host.RunFor(0.6);
        Assert.False(caret.Enabled);

        // Now 63 characters need 63 * 12 = 756 units, more than the area holds, so the text must
        // start left of the area for the caret at its end to stay inside.
        s.Host.Type(new string('w', 60));
        var text = field.TextComponent.RectTransform.ScreenRect;
        Assert.True(text.X < area.ScreenRect.X);
        Assert.InRange(caret.RectTransform.ScreenRect.XMax, area.ScreenRect.X, area.ScreenRect.XMax + 0.01f);
    }
}
