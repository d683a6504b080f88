/*
 * Measures the mailing prompt from what is really drawn, in a full game run. Each case waits for
 * the popup, builds one draw list, and finds the veil, the card, the note and the button labels in
 * it through IndexOf. An entry's place in that list is its paint order, so a lower index lies
 * underneath. Screen Y grows downwards, so a gap below the note is the button's top minus the
 * note's bottom.
 */
using Platform.Device;
using Platform.Widgets;
using Selvorn.Localisation;
using Selvorn.Tests.Flow;
using Selvorn.Ui;

namespace Selvorn.Tests.Ui;

/// <summary>The mailing-list prompt as it comes on its timer in the camp, in every language and at two window sizes.</summary>
public sealed class MailingPromptLayoutTests
{
    public static TheoryData<SystemLanguage, int, int> LanguagesAndSizes()
    {
        var data = new TheoryData<SystemLanguage, int, int>();
        // Taken from GameLanguages.All, so a language added there gets its two window sizes here
        // without a change.
        foreach (var language in GameLanguages.All)
        {
            data.Add(language.Language, 1280, 720);
            data.Add(language.Language, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void ThePromptDimsTheCampAndKeepsItsPrivacyNoteClearOfItsOneLineButtons(SystemLanguage language, int width, int height)
    {
        using var run = new GameRun(language, screen: (width, height), prepare: GameRun.SubscriptionPromptSoon);
        var popup = run.Ui.m_Popup!;
        Assert.True(run.Host.RunUntil(() => popup.IsShowing, 5));
        // One more frame passes after the popup reports itself showing, before its geometry is
        // read.
        run.Host.Step();
        var draws = new WidgetDrawList();
        draws.Build(run.Host.World);
        var metrics = run.Host.World.Widgets.TextMetrics;

        // A dimmed veil over the whole window, drawn under the card.
        var veil = popup.m_Background!.GetComponent<Image>()!;
        Assert.True(veil.GameObject.ActiveInHierarchy);
        var veilAt = IndexOf(draws, popup.m_Background.GetComponent<RectTransform>()!.ScreenRect, WidgetDrawKind.Image);
        var veilDraw = draws.Draws[veilAt];
        Assert.True(veilDraw.Color.A >= 0.4f && veilDraw.Rect.X <= 0f && veilDraw.Rect.Y <= 0f && veilDraw.Rect.XMax >= width && veilDraw.Rect.YMax >= height,
            $"veil {veilDraw.Rect} alpha {veilDraw.Color.A}");
        Assert.True(veilAt < IndexOf(draws, popup.m_ScreenRect!.ScreenRect, WidgetDrawKind.Image), "the veil is drawn over the card");

        // The privacy note's lines, as laid out in their box, end well above the buttons (at least 3 % of the window's height).
        var privacy = popup.m_PrivacyObject!.GetComponent<TextLabel>()!;
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.SubscriptionPrivacy), privacy.Text);
        var note = draws.Draws[IndexOf(draws, privacy.RectTransform.ScreenRect, WidgetDrawKind.Text)];
        var layout = new TextLayout();
        layout.Layout(note.Text!, note.FontSize, note.Rect.Width, metrics, GameLanguages.IsRightToLeft(language));
        // The lines are centred vertically in their box, so the text ends at the box's top plus
        // half of box height and text height together. A box at 100, 80 high, with three lines of
        // 20, ends at 100 + (80 + 60) / 2 = 170.
        var noteBottom = note.Rect.Y + (note.Rect.Height + layout.Lines.Count * metrics.LineHeight(note.FontSize)) / 2f;
        foreach (var name in (string[])["Confirm", "Cancel"])
        {
            var button = popup.m_TwoButton!.Transform.Find(name)!;
            var box = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // The gap scales with the window: 21.6 pixels at 720 high, 32.4 at 1080.
            Assert.True(box.Y - noteBottom >= 0.03f * height, $"{name}: the note ends at {noteBottom}, the button starts at {box.Y}");

            // Its label is drawn on one line inside the button.
            var label = button.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
            var drawn = draws.Draws[IndexOf(draws, label.RectTransform.ScreenRect, WidgetDrawKind.Text)];
            // With wrapping off, a label that is too long would run past its box instead of
            // breaking, so its measured width is compared with the box next.
            Assert.False(drawn.WordWrap);
            var used = TextLayout.Measure(drawn.Text!, 0, drawn.Text!.Length, drawn.FontSize, metrics);
            Assert.True(used <= drawn.Rect.Width + 0.01f && drawn.Rect.X >= box.X && drawn.Rect.XMax <= box.XMax,
                $"{name} \"{drawn.Text}\": {used} drawn in {drawn.Rect} of {box}");
        }
    }

    /// <summary>
    /// Returns the first draw of that kind whose position and size agree within half a pixel. It
    /// throws when there is none, so callers can use the result as an index unchecked.
    /// </summary>
    private static int IndexOf(WidgetDrawList draws, Rect rect, WidgetDrawKind kind)
    {
        for (var i = 0; i < draws.Draws.Count; i++)
        {
            var d = draws.Draws[i];
            if (d.Kind == kind && Math.Abs(d.Rect.X - rect.X) < 0.5f && Math.Abs(d.Rect.Y - rect.Y) < 0.5f
                && Math.Abs(d.Rect.Width - rect.Width) < 0.5f && Math.Abs(d.Rect.Height - rect.Height) < 0.5f) return i;
        }
        throw new InvalidOperationException($"nothing of kind {kind} is drawn at {rect}");
    }
}
