/*
 * Opens the controls screen from the settings menu for every pairing of language and control
 * scheme, and checks its words and its layout. The words must include the scheme's line about the
 * tour, and outside English that line must differ from the English one. The layout is worked out
 * again from the draw list with the game's own text measures, so a translation that wraps into too
 * many rows fails here.
 */
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Ui;

/// <summary>The controls screen as a visitor opens it from the menu, in every language and scheme.</summary>
public sealed class ControlsScreenTests
{
    /// <summary>
    /// Gives three rows per language, one for each scheme, with the key of the tour line that
    /// belongs to it.
    /// </summary>
    public static TheoryData<SystemLanguage, ControlScheme, string> LanguagesAndSchemes()
    {
        var data = new TheoryData<SystemLanguage, ControlScheme, string>();
        foreach (var language in GameLanguages.All)
        {
            data.Add(language.Language, ControlScheme.Touch, TranslationKeys.ControlsMouseTour);
            data.Add(language.Language, ControlScheme.Keyboard, TranslationKeys.ControlsKeysTour);
            data.Add(language.Language, ControlScheme.Gamepad, TranslationKeys.ControlsPadTour);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSchemes))]
    public void ItTellsHowTheMountsTourGoesOnAndKeepsEveryLineApart(SystemLanguage language, ControlScheme scheme, string tourKey)
    {
        using var run = new GameRun(language, prepare: GameRun.IntroSeen, controls: scheme);
        run.Host.ClickOn(run.Widget<Button>("SettingsButton"));
        run.Host.ClickOn(run.Widget<Button>("SettingsMenu/Card/ControlsButton"));
        run.Host.Step();
        Assert.True(run.Ui.controlsScreen!.ActiveSelf);

        var world = run.Host.World;
        var tour = LanguageManager.TRANS(world, tourKey);
        Assert.False(string.IsNullOrWhiteSpace(tour));
        if (language != SystemLanguage.English)
        {
            // A missing translation could show up as the English text, so the language is switched
            // for a moment to fetch that text. It must be switched back, with a frame run, before
            // anything is drawn and measured.
            var english = LanguageManager.GetInstance(world);
            english.ChangeLanguage(SystemLanguage.English);
            var inEnglish = LanguageManager.TRANS(world, tourKey);
            english.ChangeLanguage(language);
            run.Host.Step();
            Assert.NotEqual(inEnglish, tour);
        }

        // Every line, as laid out in its box, stays inside the card and clear of the next line and of Back.
        var draws = new WidgetDrawList();
        draws.Build(world);
        var metrics = world.Widgets.TextMetrics;
        var card = run.Widget<RectTransform>("ControlsScreen/Card").ScreenRect;
        var back = run.Widget<RectTransform>("ControlsScreen/Card/BackButton").ScreenRect;
        var lines = HubInterface.ControlsLines(scheme);
        Assert.Contains(tourKey, lines);
        var layout = new TextLayout();
        // Nothing stands above the first line, so its check against this value passes at any
        // height.
        var above = float.NegativeInfinity;
        for (var i = 0; i < lines.Length; i++)
        {
            var label = run.Widget<TextLabel>("ControlsScreen/Card/Line" + i);
            // Exactly one text may be drawn with these words in this box; none, or two on top of
            // each other, fails.
            var drawn = Assert.Single(draws.Draws, d => d.Kind == WidgetDrawKind.Text && d.Text == label.Text && d.Rect == label.RectTransform.ScreenRect);
            Assert.Equal(LanguageManager.TRANS(world, lines[i]), label.Text);
            layout.Layout(drawn.Text!, drawn.FontSize, drawn.Rect.Width, metrics, GameLanguages.IsRightToLeft(language));
            var height = layout.Lines.Count * metrics.LineHeight(drawn.FontSize);
            // The rows are taken as centred in their box: in a box at 100 with height 60, two rows
            // of 20 reach from 110 to 150.
            var top = drawn.Rect.Y + (drawn.Rect.Height - height) / 2f;
            Assert.True(top >= above && top + height <= back.Y && drawn.Rect.X >= card.X && drawn.Rect.XMax <= card.XMax,
                $"line {i} ({lines[i]}, {layout.Lines.Count} rows) spans {top}..{top + height}; the line above ends at {above}, Back starts at {back.Y}");
            // Keeps the bottom of the text rather than of its box, so boxes may overlap as long as
            // the rows in them do not.
            above = top + height;
        }
    }
}
