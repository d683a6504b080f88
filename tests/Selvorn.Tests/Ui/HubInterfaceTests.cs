/*
 * Drives the hub's interface as a player would and checks the panels, the pause they hold, the
 * stored settings and the translated texts. Each test makes its own GameRun, whose prepare step
 * fills in settings before the game begins, and then clicks, types or sets widget values. Effects
 * are read back from the widgets, the settings store, the audio sources and the log. Tests of
 * choices that must last also reload the hub or begin a second run.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Audio;
using Selvorn.Dialogue;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Scenes;
using Selvorn.Tests.Flow;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

public sealed class HubInterfaceTests
{
    /// <summary>
    /// Stores that the introduction was watched; it is passed as the prepare step so that the value
    /// is there before the game begins.
    /// </summary>
    private static void Seen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);

    [Fact]
    public void TheSettingsMenuPausesWhileOpenAndClosingItGivesEverythingBack()
    {
        using var run = new GameRun(prepare: Seen);
        var ui = run.Ui;
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        Assert.True(ui.settingsMenu!.ActiveSelf);
        Assert.False(ui.stopButton!.ActiveSelf);
        Assert.False(ui.settingsButton!.ActiveSelf);
        // The count tells how many holders keep the game paused. The open menu is one of them, and
        // closing it must bring the count back to 0, or the game would stay paused.
        Assert.Equal(1, run.Pause.refCount);
        Assert.True(run.Nav.isInMainMenu);

        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/CloseButton"));
        Assert.False(ui.settingsMenu.ActiveSelf);
        Assert.True(ui.stopButton.ActiveSelf);
        Assert.True(ui.settingsButton.ActiveSelf);
        Assert.Equal(0, run.Pause.refCount);
        Assert.False(run.Nav.isInMainMenu);
    }

    [Fact]
    public void EscapeClosesTheTopmostPanelOnly()
    {
        using var run = new GameRun(prepare: Seen);
        var ui = run.Ui;
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        run.Host.Press(KeyCode.Escape);
        Assert.False(ui.settingsMenu!.ActiveSelf);
        Assert.Equal(0, run.Pause.refCount);

        // With the controls screen opened from the menu, the first Escape takes only that screen
        // away and leaves the menu with its single pause; the second closes the menu and frees the
        // game.
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        ui.ShowControlsScreenToggle();
        run.Host.Press(KeyCode.Escape);
        Assert.False(ui.controlsScreen!.ActiveSelf);
        Assert.True(ui.settingsMenu.ActiveSelf);
        Assert.Equal(1, run.Pause.refCount);

        run.Host.Press(KeyCode.Escape);
        Assert.False(ui.settingsMenu.ActiveSelf);
        Assert.True(ui.settingsButton!.ActiveSelf);
        Assert.Equal(0, run.Pause.refCount);
    }

    [Fact]
    public void TheControlsScreenTakesTheMenusPlaceAndItsBackButtonLeadsBackToTheMenu()
    {
        using var run = new GameRun(prepare: Seen);
        var ui = run.Ui;
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/ControlsButton"));
        Assert.False(ui.settingsMenu!.ActiveSelf);
        Assert.True(ui.controlsScreen!.ActiveSelf);
        // Changing between the menu and the controls screen must neither add a pause nor drop one,
        // so the count stays at 1 in both directions.
        Assert.Equal(1, run.Pause.refCount);

        run.Host.ClickOn(run.Widget<Button>("ControlsScreen/Card/BackButton"));
        Assert.False(ui.controlsScreen.ActiveSelf);
        Assert.True(ui.settingsMenu.ActiveSelf);
        Assert.Equal(1, run.Pause.refCount);

        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/CloseButton"));
        Assert.True(ui.stopButton!.ActiveSelf);
        Assert.True(ui.settingsButton!.ActiveSelf);
        Assert.Equal(0, run.Pause.refCount);
        Assert.False(run.Nav.isInMainMenu);
    }

    [Fact]
    public void TheMusicSwitchIsStoredAndSilencesTheAmbience()
    {
        using var run = new GameRun(prepare: Seen);
        var music = run.Host.World.Find("Music")!.GetComponent<AudioSource>()!;
        // The default of 5 is no value the switch stores, so reading 1 proves that the setting was
        // really written.
        Assert.Equal(1, run.Host.World.Settings.GetInt("MusicActivated", 5));
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        var toggle = run.Widget<Toggle>("SettingsMenu/Card/MusicToggle");
        Assert.True(toggle.IsOn);

        run.Host.ClickOn(toggle);
        Assert.Equal(0, run.Host.World.Settings.GetInt("MusicActivated", 5));
        Assert.False(music.Enabled);
        run.Host.ClickOn(toggle);
        Assert.Equal(1, run.Host.World.Settings.GetInt("MusicActivated", 5));
        Assert.True(music.Enabled);
    }

    [Fact]
    public void RestartFromTheMenuBringsTheStartScreenBackWithoutCountingAStart()
    {
        using var run = new GameRun(prepare: Seen);
        // GameRun has already passed the start screen here, which counted the first start.
        Assert.Equal(1, run.Host.World.Settings.GetInt("NumberOfStarts", 0));
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/RestartButton"));
        // While the scene is loaded again the manager, its interface or the start screen may be
        // missing, and comparing with true counts each of those as not there yet.
        Assert.True(run.Host.RunUntil(() => World_Manager.Of(run.Host.World)?.uiManager?.startScreen?.ActiveSelf == true, 10));
        Assert.Equal(1, run.Pause.refCount);
        HubStart.PassStartScreen(run.Host);
        Assert.Equal(1, run.Host.World.Settings.GetInt("NumberOfStarts", 0));
        Assert.Equal(0, run.Pause.refCount);
        Assert.True(run.Orbit.isControlable);
    }

    /// <summary>
    /// The count goes up before the delay is chosen: with 0 stored the first start waits 180 s,
    /// with 1 stored the second waits 30 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "180")]
    [InlineData(1, 2, "30")]
    public void EachRunCountsItsFirstStartAndTimesThePromptsByTheCount(int storedStarts, int starts, string subscriptionDelay)
    {
        using var run = new GameRun(passStartScreen: false, prepare: host =>
        {
            Seen(host);
            host.World.Settings.SetInt("NumberOfStarts", storedStarts);
            // The component is added in the prepare step, so that it is in the world when the
            // start screen is passed.
            host.CreateObject("Engagement").AddComponent<AnalyticsHarvane>();
        });
        HubStart.PassStartScreen(run.Host);
        Assert.Equal(starts, run.Host.World.Settings.GetInt("NumberOfStarts", 0));
        Assert.True(run.Host.Log.Contains("Subscription prompt: waiting " + subscriptionDelay + " s"));
        Assert.True(AnalyticsHarvane.Of(run.Host.World)!.Push.Started);
        // The analytics file is kept in the world's data folder, which a test host makes its own.
        Assert.True(File.Exists(Path.Combine(run.Host.DataFolder, LocalAnalytics.FileName)));
    }

    /// <summary>
    /// Leaves out option 0, which is English, because the test compares each language with the
    /// English texts.
    /// </summary>
    public static TheoryData<int> OtherLanguages() => [.. Enumerable.Range(1, GameLanguages.All.Count - 1)];

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void ChoosingALanguageChangesEveryTextOfTheInterfaceAtOnceAndKeepsIt(int option)
    {
        using var run = new GameRun(passStartScreen: false, prepare: Seen);
        var changers = new List<TextLanguageChanger>();
        // Most panels are hidden at this point, so inactive objects have to be searched as well.
        run.Ui.GameObject.GetComponentsInChildren(changers, includeInactive: true);
        // Guards the loop below, which would pass without checking anything if the search found no
        // texts.
        Assert.True(changers.Count >= 25, $"{changers.Count} translated texts");
        var english = changers.Select(c => c.GetComponent<TextLabel>()!.Text).ToList();
        var language = GameLanguages.All[option].Language;

        run.Widget<Dropdown>("StartScreen/LanguageDropdown").Value = option;

        Assert.Equal(language, LanguageManager.GetInstance(run.Host.World).GetUsedLanguage());
        // What is stored is the language's own number, not its place in the dropdown, and the
        // default of -1 makes a missing entry fail.
        Assert.Equal((int)language, run.Host.World.Settings.GetInt("Language", -1));
        // Whatever is shown from now on shows the new language: the panels not seen yet as well.
        foreach (var panel in new[] { run.Ui.settingsMenu!, run.Ui.controlsScreen!, run.Ui.dialogueIcon!, run.Ui.m_Popup!.GameObject }) panel.SetActive(true);
        run.Host.Step();
        var shown = changers.Select(c => c.GetComponent<TextLabel>()!.Text).ToList();
        for (var i = 0; i < changers.Count; i++)
            Assert.Equal(LanguageManager.TRANS(run.Host.World, changers[i].mLanguageKey), shown[i]);
        var changed = shown.Zip(english).Count(p => p.First != p.Second);
        // A few words may be the same in both languages, so the test asks for more than 20 changed
        // texts instead of all.
        Assert.True(changed > 20, $"{changed} of {changers.Count} texts changed");
        Assert.NotEqual("Settings", run.Widget<TextLabel>("SettingsButton/Text").Text);
        // Dropdown options are not among the texts collected above, so one of them is checked on
        // its own.
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.SettingsSubtitlesMedium), run.Widget<Dropdown>("SettingsMenu/Card/SubtitleSize").Options[1]);
        // The other language dropdown shows the language in force too.
        Assert.Equal(option, run.Widget<Dropdown>("SettingsMenu/Card/LanguageDropdown").Value);
    }

    [Fact]
    public void ALanguagePickedBeforeIsSpokenAtTheNextStartWhateverTheDevice()
    {
        using var first = new GameRun(SystemLanguage.German, passStartScreen: false, prepare: Seen);
        first.Widget<Dropdown>("StartScreen/LanguageDropdown").Value = 2;
        var stored = first.Host.World.Settings.GetInt("Language", -1);

        // The second run has its own settings store, so the stored language is carried over by
        // hand, as a restart on the same device would find it.
        using var next = new GameRun(SystemLanguage.German, passStartScreen: false, prepare: host =>
        {
            Seen(host);
            host.World.Settings.SetInt("Language", stored);
        });

        // Option 2 is Arabic while the device reports German, so the stored choice has to win over
        // the device.
        Assert.Equal(SystemLanguage.Arabic, LanguageManager.GetInstance(next.Host.World).GetUsedLanguage());
        Assert.Equal(2, next.Widget<Dropdown>("StartScreen/LanguageDropdown").Value);
        Assert.Equal(LanguageManager.TRANS(next.Host.World, TranslationKeys.StartButton), next.Widget<TextLabel>("StartScreen/StartButton/Text").Text);
        Assert.NotEqual("Start", next.Widget<TextLabel>("StartScreen/StartButton/Text").Text);
    }

    [Fact]
    public void TheLanguagesStillToComeOnlyAnswerWithANotice()
    {
        using var run = new GameRun(passStartScreen: false, prepare: Seen);
        var dropdown = run.Widget<Dropdown>("StartScreen/LanguageDropdown");
        // The last option is a language not offered yet. Picking it must throw the dropdown back
        // to 0, keep English and show the notice.
        dropdown.Value = dropdown.Options.Count - 1;
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(SystemLanguage.English, LanguageManager.GetInstance(run.Host.World).GetUsedLanguage());
        Assert.True(run.Ui.m_Popup!.IsShowing);
        Assert.Equal(LanguageManager.TRANS(run.Host.World, "StartPanel.languageComingSoonTitle"), run.Ui.m_Popup.m_Title!.Text);
    }

    [Fact]
    public void VolumesAndTheSubtitleSizeAreStoredTakeEffectAtOnceAndHoldInTheNextScene()
    {
        using var run = new GameRun(prepare: Seen);
        var world = run.Host.World;
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        run.Widget<Slider>("SettingsMenu/Card/SpeechVolume").Value = 0.3f;
        run.Widget<Slider>("SettingsMenu/Card/AmbienceVolume").Value = 0.5f;
        run.Widget<Slider>("SettingsMenu/Card/EffectsVolume").Value = 0.2f;
        run.Widget<Dropdown>("SettingsMenu/Card/SubtitleSize").Value = SubtitleSize.Large;

        AssertVolumes(world);
        Assert.Equal(SubtitleSize.Large, world.Settings.GetInt(SubtitleSize.Key, 5));
        // The open scene's subtitle text must already have the new size, without a reload.
        Assert.Equal(SubtitleSize.FontSize(SubtitleSize.Large), world.FindObjectOfType<DialogOutputText>()!.m_TextField!.FontSize);

        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/CloseButton"));
        ServiceLocator.GetInstance(run.Host.World)!.GetService<LoadingScreen>()!.LoadScene(HubScene.SceneName);
        // The message was logged once when this run began, so its second appearance shows that the
        // reloaded hub has been started too.
        Assert.True(run.Host.RunUntil(() => run.Host.Log.Entries.Count(e => e.Message == "Start Demo Button pressed") == 2, 10));
        AssertVolumes(world);
        Assert.Equal(SubtitleSize.FontSize(SubtitleSize.Large), world.FindObjectOfType<DialogOutputText>()!.m_TextField!.FontSize);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        Assert.Equal(0.3f, run.Widget<Slider>("SettingsMenu/Card/SpeechVolume").Value, 3);
    }

    /// <summary>
    /// Volumes are stored as whole percentages but applied as fractions, so 0.3 on the slider is 30
    /// in the settings and 0.3 as gain. Each of the three settings is checked on one source it
    /// governs, and the default of 0 makes a missing entry fail.
    /// </summary>
    private static void AssertVolumes(World world)
    {
        Assert.Equal(30, world.Settings.GetInt(VolumeSettings.SpeechKey, 0));
        Assert.Equal(50, world.Settings.GetInt(VolumeSettings.AmbienceKey, 0));
        Assert.Equal(20, world.Settings.GetInt(VolumeSettings.EffectsKey, 0));
        Assert.Equal(0.3f, world.Find("Ihram_Station")!.Transform.Find("Voice")!.GameObject.GetComponent<AudioSource>()!.Gain, 3);
        Assert.Equal(0.5f, world.Find("Music")!.GetComponent<AudioSource>()!.Gain, 3);
        Assert.Equal(0.2f, world.Find("Call_To_Prayer")!.GetComponent<AudioSource>()!.Gain, 3);
    }

    [Fact]
    public void TheAddressIsTypedIntoARealInputFieldAndEnterConfirmsIt()
    {
        using var run = new GameRun(prepare: Seen);
        var popup = run.Ui.m_Popup!;
        var answers = new List<Popup.Interaction>();
        // Contents and answers are flags that can be joined, here a text with an input field and
        // two buttons; the callback collects each answer given.
        popup.ShowPopup("T", "B", Popup.Content.INPUT | Popup.Content.TEXT, Popup.Interaction.OKAY | Popup.Interaction.CANCEL,
            (_, i) => answers.Add(i), "OK", "Cancel", "Your address", false);
        var field = popup.m_InputFieldObject!.GetComponentInChildren<InputField>()!;
        run.Host.ClickOn(field);
        Assert.True(popup.m_InputField!.IsFocused);
        run.Host.Type("a@bc.de");
        Assert.Equal("a@bc.de", popup.TypedText);
        run.Host.Press(KeyCode.Return);
        // Enter has to answer exactly once and with OKAY, although Cancel is offered as well.
        Assert.Equal([Popup.Interaction.OKAY], answers);
        Assert.Equal("a@bc.de", popup.GetInputText());
    }

    // The prompt's card is drawn at a reduced scale while its texts keep their size: the caret must
    // follow the drawn text, and a click in the text must land between the letters it is drawn between.
    [Theory]
    [InlineData("abc@x")]
    [InlineData("a.very.long.name.of.somebody@mail.example.org")]
    public void TheCaretOfTheAddressFieldStandsAtTheEndOfTheDrawnTextAndAClickPlacesItBetweenTheLetters(string typed)
    {
        using var run = new GameRun(prepare: Seen);
        var popup = run.Ui.m_Popup!;
        popup.ShowPopup("T", "B", Popup.Content.INPUT | Popup.Content.TEXT, Popup.Interaction.OKAY | Popup.Interaction.CANCEL,
            (_, _) => { }, "OK", "Cancel", "Your address", false);
        var field = popup.m_InputFieldObject!.GetComponentInChildren<InputField>()!;
        run.Host.ClickOn(field);
        run.Host.Type(typed);
        run.Host.Step();

        var draws = new WidgetDrawList();
        draws.Build(run.Host.World);
        var text = Assert.Single(draws.Draws, d => d.Text == typed);
        var metrics = run.Host.World.Widgets.TextMetrics;
        // The end of the text is its left edge as drawn plus the widths of its letters at the
        // drawn font size, so the card's reduced scale is already accounted for.
        var end = text.Rect.X + typed.Sum(c => metrics.Advance(c, text.FontSize));
        var caret = field.Caret!.RectTransform.ScreenRect;
        Assert.InRange(caret.X, end - 1.5f, end + 1.5f);
        // The long address is wider than the field and scrolls, so the caret must also stay within
        // the visible area around the text.
        var area = field.TextComponent!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(caret.X, area.X, area.XMax);

        // Just right of the third letter's middle, as drawn (a long address has scrolled it out of view).
        if (typed.Length > 20) return;
        // The point lies 0.6 of the way across the third letter, nearer to its right edge. With
        // letters 10 wide from 100 it is 126, closer to 130 than to 120, so the caret belongs
        // after three letters.
        var third = text.Rect.X + typed.Take(2).Sum(c => metrics.Advance(c, text.FontSize)) + metrics.Advance(typed[2], text.FontSize) * 0.6f;
        run.Host.Click(third, caret.Y + caret.Height / 2f);
        Assert.Equal(3, field.CaretPosition);
    }
}
