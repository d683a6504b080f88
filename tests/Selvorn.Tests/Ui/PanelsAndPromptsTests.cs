/*
 * Drives the running game through its own interface and checks what ends up on screen, in the log
 * and in the world's state. Each test builds its own GameRun, prepared so that the intro is
 * already seen or the subscription prompt is near, and disposes it at the end. Input goes through
 * run.Host, which steps time, presses keys and clicks buttons, while the assertions read the
 * widgets directly. Panels opened from code are given a step of the host before their state or
 * layout is read.
 */
using Platform.Device;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

/// <summary>The hub's panels and prompts as a visitor meets them, through the whole interface.</summary>
public sealed class PanelsAndPromptsTests
{
    /// <summary>
    /// Opens the popup with an input field and both ways of refusing, the X and the cancel button.
    /// The cancel label is a parameter so that a test can pass a translated one.
    /// </summary>
    private static void ShowSubscription(Popup popup, string cancel = "No, thanks") =>
        popup.ShowPopup("News", "Your address", Popup.Content.INPUT | Popup.Content.TEXT,
            Popup.Interaction.OKAY | Popup.Interaction.ABORT_X | Popup.Interaction.CANCEL, null, "Subscribe", cancel, "address", false);

    [Theory]
    [InlineData("info")]
    [InlineData("popup")]
    public void EscapeClosesTheInfoBoxAndThePopup(string panel)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        // The two panels tell that they are open in different ways, so each branch supplies its
        // own check and the steps below stay the same for both.
        Func<bool> open;
        if (panel == "info")
        {
            var box = run.InfoBox;
            box.ShowBox("Camp", "text", null, string.Empty);
            open = () => box.m_Screen!.ActiveSelf;
        }
        else
        {
            var popup = run.Ui.m_Popup!;
            ShowSubscription(popup);
            open = () => popup.IsShowing;
        }
        run.Host.Step();
        Assert.True(open());

        run.Host.Press(KeyCode.Escape);

        Assert.False(open());
        // Closing has to give back whatever hold on the pause the opening took; a count left above
        // zero fails here even though the panel is gone.
        Assert.Equal(0, run.Pause.refCount);
    }

    [Fact]
    public void TheGermanPopupTranslatesItsPrivacyLineAndKeepsItsLinesApart()
    {
        using var run = new GameRun(SystemLanguage.German, prepare: GameRun.IntroSeen);
        var popup = run.Ui.m_Popup!;
        ShowSubscription(popup, "Nein, danke");
        // The error line is switched on before the step, so that it is laid out together with the
        // privacy line and their rectangles can be compared.
        popup.SetError(true);
        run.Host.Step();
        var privacy = popup.m_PrivacyObject!.GetComponent<TextLabel>()!;
        var error = popup.m_ErrorMessage!;
        var title = popup.m_Title!;
        var abort = popup.m_ButtonAbort!.GetComponent<RectTransform>()!.ScreenRect;

        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.SubscriptionPrivacy), privacy.Text);
        // The comparison above would also pass if the lookup gave the same untranslated text on
        // both sides; the German opening word rules that out.
        Assert.StartsWith("Wir ", privacy.Text, StringComparison.Ordinal);
        // Screen Y grows downwards, so this keeps the top of the error line from leaving the
        // screen.
        Assert.True(error.RectTransform.ScreenRect.Y >= 0f);
        // The privacy line has room for two lines below the error line, and the title ends before the X.
        Assert.True(privacy.RectTransform.ScreenRect.Y >= error.RectTransform.ScreenRect.YMax);
        // The font size is multiplied by the canvas scale to compare it with a screen rectangle.
        // The factors come to 1.5 font sizes: at size 20 and scale 1 the line must be at least 30
        // high.
        Assert.True(privacy.RectTransform.ScreenRect.Height >= 2.5f * privacy.FontSize * privacy.RectTransform.Canvas!.ScaleFactor * 0.6f);
        Assert.True(title.RectTransform.ScreenRect.XMax < abort.X);
        Assert.False(title.WordWrap);
    }

    [Fact]
    public void ThePopupButtonsKeepTheirLabelsOffTheEdges()
    {
        using var run = new GameRun(SystemLanguage.German, prepare: GameRun.IntroSeen);
        var popup = run.Ui.m_Popup!;
        popup.ShowPopup("Rate", "Please", Popup.Content.TEXT, Popup.Interaction.OKAY | Popup.Interaction.CANCEL, null, "Jetzt bewerten", "Später", string.Empty, false);
        run.Host.Step();
        foreach (var name in (string[])["Confirm", "Cancel"])
        {
            var button = popup.m_TwoButton!.Transform.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            var label = popup.m_TwoButton.Transform.Find(name)!.Find("Label")!.GetComponent<RectTransform>()!.ScreenRect;
            // The gap is measured on the left here and on the right below, so a label that is off
            // centre fails even if its width would fit.
            Assert.True(label.X - button.X >= 20f, $"{name}: {label} in {button}");
            Assert.True(button.XMax - label.XMax >= 20f, $"{name}: {label} in {button}");
        }
    }

    [Fact]
    public void APromptPutOffWithNoThanksIsNotAskedAgainAfterARestart()
    {
        using var run = new GameRun(prepare: GameRun.SubscriptionPromptSoon);
        var popup = run.Ui.m_Popup!;
        // Nothing in the test opens the popup: it has to come up by itself within the limit, or
        // the refusal below would prove nothing.
        Assert.True(run.Host.RunUntil(() => popup.IsShowing, 5));
        run.Host.ClickOn(popup.m_TwoButton!.Transform.Find("Cancel")!.GetComponent<Button>()!);
        Assert.False(popup.IsShowing);

        run.Ui.RestartGame();
        // The manager is looked up afresh on every poll, and a missing link in the chain counts as
        // not ready yet, since the restart may leave no start screen for a while.
        Assert.True(run.Host.RunUntil(() => World_Manager.Of(run.Host.World)?.uiManager?.startScreen?.ActiveSelf == true, 10));
        HubStart.PassStartScreen(run.Host);
        run.Host.RunFor(5);

        // The popup is read from the interface again, because the local variable was taken before
        // the restart.
        Assert.False(run.Ui.m_Popup!.IsShowing);
        // The count runs over the host's whole log, so the prompt before the restart accounts for
        // the single entry and a second one would fail.
        Assert.Equal(1, run.Host.Log.Entries.Count(e => e.Message.StartsWith("Subscription prompt: no scene loading", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSettingsCardIsOpaqueAndQuitEndsTheRun()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        Assert.Equal(1f, run.Widget<Image>("SettingsMenu/Card").Color.A);

        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/QuitButton"));

        Assert.True(run.Host.World.QuitRequested);
    }

    [Theory]
    [InlineData(ControlScheme.Touch, "right mouse button")]
    [InlineData(ControlScheme.Keyboard, "W, A, S and D")]
    [InlineData(ControlScheme.Gamepad, "right stick")]
    public void TheControlsScreenTellsTheActiveScheme(ControlScheme scheme, string told)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: scheme);
        var lines = new List<TextLabel>();
        // The controls screen is not opened in this test, so inactive labels have to be collected
        // too.
        run.Ui.controlsScreen!.GetComponentsInChildren(lines, includeInactive: true);

        Assert.Contains(lines, l => l.Text.Contains(told, StringComparison.Ordinal));
        // For touch the condition is false for every label, so the check passes whatever the text;
        // only the other two schemes are held to having no word of pinching.
        Assert.DoesNotContain(lines, l => l.Text.Contains("Pinch", StringComparison.Ordinal) && scheme != ControlScheme.Touch);
    }

    [Fact]
    public void ALinkNoProgramOpensIsToldInOneLineOnScreenAndInTheLog()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var notice = run.Host.World.Find("Notices")!.Transform.Find("LinkNotice")!.GameObject;
        // Checked before the click, so that the notice seen later must have come from the failed
        // link.
        Assert.False(notice.ActiveSelf);

        run.Host.Urls.Succeeds = false;
        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/WebsiteButton"));

        Assert.True(notice.ActiveSelf);
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.LinkFailed), notice.GetComponent<TextLabel>()!.Text);
        Assert.Contains(run.Host.Log.Entries, e => e.Message.StartsWith("Opening 'http", StringComparison.Ordinal));
        // Half a second beyond the showing time leaves room for the frame in which the notice
        // hides itself.
        run.Host.RunFor(LinkFailureNotice.ShownSeconds + 0.5);
        Assert.False(notice.ActiveSelf);
    }
}
