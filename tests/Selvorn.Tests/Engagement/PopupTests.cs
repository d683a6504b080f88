/*
 * Drives the popup through its public handlers, its widgets and simulated input, and checks which
 * parts show, which presses reach the callback and how many pauses stay open. A test usually
 * builds a fixture, shows the popup with some content and interactions, acts, and then reads the
 * fixture's Pressed list and pause count. The pause count matters as much as visibility: a popup
 * opens one pause, and closing or replacing it must give that one back. Timed behaviour is checked
 * by running the host's frames just short of a limit and then past it.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Ui;

namespace Selvorn.Tests.Engagement;

public sealed class PopupTests
{
    private const Popup.Interaction All = Popup.Interaction.OKAY | Popup.Interaction.ABORT_X | Popup.Interaction.CANCEL;

    [Fact]
    public void A_popup_shown_over_another_leaves_one_pause_open_and_its_close_ends_it()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.TEXT, Popup.Interaction.OKAY);
        // The second call comes while the first popup is still open. It has to hide that one
        // first, which the "start hide" entry shows; otherwise the count would be 2 and one close
        // would leave the game paused.
        f.Show(Popup.Content.TEXT, All);
        Assert.True(f.Popup.IsShowing);
        Assert.Equal(1, f.Pause.refCount);
        Assert.Contains(f.Host.Log.Entries, e => e.Message == "start hide");

        f.Popup.OnCancle();
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(0, f.Pause.refCount);
        Assert.False(f.Pause.IsPaused());
        // Just one press is recorded, so replacing the first popup did not count as an answer to
        // it.
        Assert.Equal([Popup.Interaction.CANCEL], f.Pressed);
    }

    [Fact]
    public void Okay_alone_shows_the_single_button_after_a_two_button_popup_and_a_click_on_it_confirms()
    {
        using var f = new PopupFixture();
        // Showing two buttons and the X first leaves state behind that the next popup has to undo,
        // which a fresh popup would not test.
        f.Show(Popup.Content.TEXT, All);
        f.Popup.OnAbort();
        f.Show(Popup.Content.TEXT, Popup.Interaction.OKAY, primary: "Got it", secondary: "Never seen");

        Assert.True(f.Popup.m_OneButton!.ActiveSelf);
        Assert.False(f.Popup.m_TwoButton!.ActiveSelf);
        Assert.False(f.Popup.m_ButtonAbort!.ActiveSelf);
        Assert.Equal("Got it", PopupFixture.LabelOf(f.Popup.m_OneButton));
        // The secondary label is written even while its group is hidden. In the two-button group
        // child 0 is the primary button and child 1 the secondary.
        Assert.Equal("Never seen", PopupFixture.LabelOf(f.Popup.m_TwoButton.Transform.GetChild(1).GameObject));

        var button = f.Popup.m_OneButton.Transform.GetChild(0).GetComponent<Platform.Widgets.RectTransform>()!.ScreenRect;
        var centre = button.Center;
        // A click at the button's place on the screen goes through layout and hit testing, which
        // calling the handler directly would skip.
        f.Host.Click(centre.X, centre.Y);
        Assert.Equal([Popup.Interaction.ABORT_X, Popup.Interaction.OKAY], f.Pressed);
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(0, f.Pause.refCount);
    }

    [Fact]
    public void Cancel_alone_puts_cancel_on_the_single_button()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.TEXT, Popup.Interaction.CANCEL);
        // The single button serves OKAY and CANCEL alike, so what it reports must depend on the
        // interaction asked for, not on the button.
        f.Popup.m_OneButton!.GetComponentInChildren<Platform.Widgets.Button>()!.OnClick.Invoke();
        Assert.Equal([Popup.Interaction.CANCEL], f.Pressed);
    }

    [Fact]
    public void All_three_interactions_show_two_buttons_and_the_x()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.TEXT, All, primary: "Rate now", secondary: "Later");
        Assert.True(f.Popup.m_TwoButton!.ActiveSelf);
        Assert.False(f.Popup.m_OneButton!.ActiveSelf);
        Assert.True(f.Popup.m_ButtonAbort!.ActiveSelf);
        Assert.Equal("Rate now", PopupFixture.LabelOf(f.Popup.m_TwoButton.Transform.GetChild(0).GameObject));
        Assert.Equal("Later", PopupFixture.LabelOf(f.Popup.m_TwoButton.Transform.GetChild(1).GameObject));
        Assert.True(f.Popup.m_Background!.ActiveSelf);
    }

    /// <summary>
    /// The entry and the privacy note go together, since an address is asked for only with INPUT.
    /// Both contents at once need the tall card of 900; either one alone gives 700.
    /// </summary>
    [Theory]
    [InlineData(Popup.Content.INPUT | Popup.Content.TEXT, 900f, true, true)]
    [InlineData(Popup.Content.TEXT, 700f, false, true)]
    [InlineData(Popup.Content.INPUT, 700f, true, false)]
    public void The_content_sets_the_height_the_entry_the_body_and_the_privacy_note(Popup.Content content, float height, bool input, bool text)
    {
        using var f = new PopupFixture();
        f.Show(content, Popup.Interaction.OKAY);
        Assert.Equal(height, f.Popup.m_ScreenRect!.SizeDelta.Y);
        Assert.Equal(input, f.Popup.m_InputFieldObject!.ActiveSelf);
        Assert.Equal(input, f.Popup.m_PrivacyObject!.ActiveSelf);
        Assert.Equal(text, f.Popup.m_Text!.GameObject.ActiveSelf);
        Assert.False(f.Popup.m_LoadingImage!.ActiveSelf);
    }

    [Fact]
    public void A_bad_address_keeps_the_popup_open_in_red_and_tells_nobody()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.INPUT | Popup.Content.TEXT, All);
        f.Popup.TypedText = "a+b@bc.de";
        f.Popup.OnOkay();

        Assert.True(f.Popup.IsShowing);
        Assert.Empty(f.Pressed);
        Assert.Equal(Color.Red, f.Popup.m_OutlineImage!.Color);
        Assert.True(f.Popup.m_ErrorMessage!.GameObject.ActiveSelf);
        Assert.Equal("Please enter a valid e-mail address.", f.Popup.m_ErrorMessage.Text);

        // Showing the popup again without closing it must clear the red outline, the message and
        // the typed text, or the old error would greet the next prompt.
        f.Show(Popup.Content.INPUT, All);
        Assert.Equal(Color.White, f.Popup.m_OutlineImage.Color);
        Assert.False(f.Popup.m_ErrorMessage.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, f.Popup.TypedText);
    }

    // An address of exactly the length the list takes.
    private static readonly string Longest = new string('a', Popup.MaxAddressLength - "@mail.example.de".Length) + "@mail.example.de";

    [Theory]
    [InlineData("type one more")]
    [InlineData("set one more")]
    [InlineData("a nul")]
    [InlineData("a delete")]
    public void The_field_refuses_what_it_cannot_hold_or_send_and_says_so(string what)
    {
        using var f = new PopupFixture();
        // Puts a real input field in place of the entry the fixture's popup starts with, so focus
        // and typed keys can be tested.
        var field = PopupPanel.UseInputField(f.Popup);
        f.Show(Popup.Content.INPUT | Popup.Content.TEXT, All);
        // A text at the very limit is accepted without a message; this is the baseline the refused
        // change is measured against.
        f.Popup.TypedText = Longest;
        f.Host.Step();
        Assert.False(f.Popup.m_ErrorMessage!.GameObject.ActiveSelf);
        switch (what)
        {
            case "type one more":
                // Keys go to the focused field, so without this the "x" would not reach it and the
                // length limit would go untested.
                field.Focus();
                f.Host.Type("x");
                Assert.Equal(Longest, f.Popup.TypedText);
                break;
            case "set one more": f.Popup.TypedText = Longest + "x"; break;
            case "a nul": f.Popup.TypedText = "jo\0e@mail.example.de"; break;
            default: f.Popup.TypedText = "joe@mail.example.de\u007F"; break;
        }
        // The message is looked for after a further frame, once the refused change has been
        // handled.
        f.Host.Step();
        Assert.True(f.Popup.m_ErrorMessage.GameObject.ActiveSelf);

        // What is sent is what the field shows: the address as it stood before the refused part.
        Assert.Equal(Longest, f.Popup.TypedText);
        // A refused change does not block the popup: the address still in the field is valid and
        // can be confirmed.
        f.Popup.OnOkay();
        Assert.Equal([Popup.Interaction.OKAY], f.Pressed);
        Assert.Equal(Longest, f.Popup.GetInputText());
    }

    [Fact]
    public void The_longest_address_the_list_takes_is_sent_as_it_stands()
    {
        using var f = new PopupFixture();
        PopupPanel.UseInputField(f.Popup);
        f.Show(Popup.Content.INPUT | Popup.Content.TEXT, All);
        f.Popup.TypedText = Longest;
        f.Popup.OnOkay();
        Assert.Equal([Popup.Interaction.OKAY], f.Pressed);
        Assert.Equal(Longest, f.Popup.GetInputText());
    }

    [Fact]
    public void A_good_address_is_trimmed_passed_on_and_the_loading_indicator_closes_the_popup_on_real_time()
    {
        using var f = new PopupFixture();
        // This outer pause makes the count 1 before the popup opens its own, so 1 at the end means
        // that the popup gave back only its own.
        f.Pause.Pause(); // a menu underneath keeps game time still
        f.Show(Popup.Content.INPUT | Popup.Content.TEXT, All);
        f.Popup.TypedText = "  a@bc.de ";
        f.Popup.OnOkay();

        Assert.Equal([Popup.Interaction.OKAY], f.Pressed);
        Assert.Equal("a@bc.de", f.Popup.GetInputText());
        Assert.True(f.Popup.m_LoadingImage!.ActiveSelf);
        Assert.False(f.Popup.m_InputFieldObject!.ActiveSelf);
        Assert.False(f.Popup.m_Text!.GameObject.ActiveSelf);

        // The indicator lasts about two seconds: at 1.9 the popup is still up, at 2.1 it is gone.
        // As game time stands still here, a timer on game time would not run out.
        f.Host.RunFor(1.9);
        Assert.True(f.Popup.IsShowing);
        f.Host.RunFor(0.2);
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(1, f.Pause.refCount);
        Assert.Contains(f.Host.Log.Entries, e => e.Message == "ShowLoadingIndicatorFor hide");
    }

    [Fact]
    public void A_popup_shown_during_the_loading_indicator_stays_open()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.INPUT | Popup.Content.TEXT, All);
        f.Popup.TypedText = "a@bc.de";
        f.Popup.OnOkay();
        f.Host.RunFor(1);
        f.Show(Popup.Content.TEXT, Popup.Interaction.OKAY, primary: "OK");
        // One second had passed before the new popup, so three more go well beyond the old
        // indicator's two. Its end must not close a popup it doesn't belong to.
        f.Host.RunFor(3);

        Assert.True(f.Popup.IsShowing);
        Assert.True(f.Popup.m_Text!.GameObject.ActiveSelf);
        Assert.False(f.Popup.m_LoadingImage!.ActiveSelf);
        Assert.Equal(1, f.Pause.refCount);
    }

    [Fact]
    public void Without_a_callback_the_buttons_only_close()
    {
        using var f = new PopupFixture();
        f.Popup.ShowPopup("T", "B", Popup.Content.TEXT, Popup.Interaction.OKAY, null, "OK", "", "", useBackground: false);
        Assert.False(f.Popup.m_Background!.ActiveSelf);
        f.Popup.OnOkay();
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(0, f.Pause.refCount);
    }

    [Fact]
    public void The_card_rises_while_the_entry_has_the_keyboard_and_settles_back_after()
    {
        using var f = new PopupFixture();
        f.Show(Popup.Content.INPUT, Popup.Interaction.OKAY);
        var entry = (PopupTextEntry)f.Popup.m_InputField!;
        entry.IsFocused = true;
        // The popup holds a pause while it is open, so the card has to move without game time.
        // Being within one unit of the target is enough, as the approach need not land on it
        // exactly.
        f.Host.RunFor(2);
        Assert.True(Vector2.Distance(f.Popup.lerpPosition, f.Popup.m_Popup!.AnchoredPosition) < 1f);

        entry.IsFocused = false;
        f.Host.RunFor(2);
        // The resting place is the anchor's origin, so the length of the position is the distance
        // still to go.
        Assert.True(f.Popup.m_Popup.AnchoredPosition.Length() < 1f);
    }
}
